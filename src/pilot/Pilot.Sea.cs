using System.Numerics;
using Driftfleet.Engine;

namespace Driftfleet.Piloting;

/// <summary>The pilot at sea: what it steers toward, around and away from.</summary>
public sealed partial class Pilot
{
    /// <summary>A raft at least as strong as this one, this close, is fled from.</summary>
    private const float DangerDistance = 7f;

    /// <summary>
    /// Soldiers more than another raft's before it is taken on: a raft's health and damage are more than its
    /// soldiers' share, and that share is all a player can count on screen.
    /// </summary>
    private const int StrengthMargin = 4;

    /// <summary>A mine this close is steered around.</summary>
    private const float MineDistance = 1.8f;

    /// <summary>The bonus platform this close, while its offer shows and was not just tapped, is steered away from.</summary>
    private const float BonusDistance = 2.5f;

    /// <summary>Looks after a tap on the bonus offer during which the pilot waits for it, then steers clear.</summary>
    private const int BonusPatienceLooks = 60;

    /// <summary>Room kept between a shield's dome and the raft's farthest platform.</summary>
    private const float ShieldMargin = 0.6f;

    /// <summary>A raft this large gathers no more platforms: a larger one turns too wide to reach a generator by a shield.</summary>
    private const int MostPlatformsGathered = 20;

    /// <summary>Looks over which a raft that moves less than <see cref="StuckDistance"/> while steered is taken as stuck.</summary>
    private const int StuckLooks = 30;

    private const float StuckDistance = 0.5f;

    /// <summary>Looks the pilot steers sideways to come loose.</summary>
    private const int LooseningLooks = 20;

    /// <summary>How far the stick is pushed, in parts of its radius.</summary>
    private const float Push = 0.95f;

    /// <summary>How far short of square to the dome the raft may still head straight for a goal by it (a cosine).</summary>
    private const float FarSideSlack = 0.3f;
    private static Rect? JoystickArea(SeaPicture picture)
    {
        foreach (var widget in picture.Widgets)
        {
            if (widget.Sprite == JoystickSprite)
            {
                return widget.ScreenRect;
            }
        }

        return null;
    }

    /// <summary>The stick's direction, a unit vector on screen: right is east on the sea, up is north.</summary>
    private Vector2 Choose(SeaPicture picture, RaftSighting own)
    {
        var here = Flat(own.Centre);
        Vector2? goal = null;
        var wanted = Target(picture, own, here, ref goal, out var fleeing);
        if (!fleeing && picture.RaftArrow is { } arrow && arrow.LengthSquared() > 1e-6f)
        {
            Doing = "following the tutorial's arrow";
            (wanted, goal) = (Vector2.Normalize(arrow), null);
        }

        if (goal is { } g)
        {
            wanted = AroundShields(picture, own, here, g, wanted);
        }

        foreach (var mine in picture.Mines)
        {
            var m = Flat(mine);
            if (Vector2.Distance(here, m) < MineDistance + (own.Platforms > 1 ? 1f : 0f))
            {
                wanted += Away(here, m);
            }
        }

        // An offer that still holds the raft after its tap, or that came again too soon to be tapped, is left behind.
        if (picture.BonusPlatform is { } bonus && _bonusOfferShown && own.DistanceToNearestPlatform(bonus) < BonusDistance)
        {
            Doing += ", clear of the bonus platform";
            wanted += 2f * Away(here, Flat(bonus));
        }

        wanted = Loosen(here, wanted);
        return wanted.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(wanted);
    }

    /// <summary>A raft that has not moved for a while though steered goes sideways for a little, each time to the other side.</summary>
    private Vector2 Loosen(Vector2 here, Vector2 wanted)
    {
        if (_looseningLooks > 0)
        {
            _looseningLooks--;
            Doing += ", coming loose";
            return new Vector2(-wanted.Y, wanted.X) * _looseningSide;
        }

        if (Vector2.Distance(here, _stillSince) > StuckDistance)
        {
            (_stillSince, _stillLooks) = (here, 0);
        }
        else if (++_stillLooks > StuckLooks)
        {
            (_stillLooks, _looseningLooks, _looseningSide) = (0, LooseningLooks, -_looseningSide);
            _orbitFlipped = !_orbitFlipped;
        }

        return wanted;
    }

    private Vector2 Target(SeaPicture picture, RaftSighting own, Vector2 here, ref Vector2? goal, out bool fleeing)
    {
        fleeing = false;
        RaftSighting? threat = null;
        RaftSighting? prey = null;
        var (threatDistance, preyDistance) = (DangerDistance, float.MaxValue);
        RaftSighting? weakest = null;
        foreach (var raft in picture.Others)
        {
            if (raft.Shielded)
            {
                continue;
            }

            if (weakest is null || raft.Soldiers < weakest.Soldiers)
            {
                weakest = raft;
            }

            var distance = Vector2.Distance(here, Flat(raft.Centre));
            if (raft.Soldiers + StrengthMargin >= own.Soldiers)
            {
                if (distance < threatDistance)
                {
                    (threat, threatDistance) = (raft, distance);
                }
            }
            else if (distance < preyDistance)
            {
                (prey, preyDistance) = (raft, distance);
            }
        }

        var pickup = NearestPickup(picture, here, own.Room > 0, own.Platforms < MostPlatformsGathered);
        if (threat is not null && pickup is not null)
        {
            Doing = "fleeing a stronger raft";
            fleeing = true;
            return Away(here, Flat(threat.Centre)) + (Toward(here, Middle(picture)) * 0.5f);
        }

        if (prey is not null)
        {
            Doing = "attacking a weaker raft";
            goal = Flat(prey.Centre);
        }
        else if (pickup is { } gather)
        {
            Doing = "gathering";
            goal = gather;
        }
        else if (weakest is not null)
        {
            Doing = picture.Shields.Count > 0 ? "attacking a generator or the island" : "attacking the weakest raft";
            goal = Flat(weakest.Centre);
        }
        else
        {
            Doing = "cruising";
            goal = Middle(picture);
        }

        return Toward(here, goal.Value);
    }

    /// <summary>
    /// The way to <paramref name="goal"/> around every shield in between: straight out of a dome the raft touches,
    /// else along the side of the dome that turns least from the straight line while the line crosses it.
    /// </summary>
    private Vector2 AroundShields(SeaPicture picture, RaftSighting own, Vector2 here, Vector2 goal, Vector2 wanted)
    {
        var reach = ShieldMargin + own.Reach;
        foreach (var (centre3, dome) in picture.Shields)
        {
            var centre = Flat(centre3);
            var radius = dome + reach;
            var toCentre = centre - here;
            var distance = toCentre.Length();
            if (distance < 1e-3f)
            {
                continue;
            }

            var side = new Vector2(-toCentre.Y, toCentre.X) / distance;
            var turn = Vector2.Dot(side, goal - here) >= 0f ? side : -side;
            if (own.DistanceToNearestPlatform(centre3) < dome + ShieldMargin)
            {
                Doing += ", out of a shield";
                return Vector2.Normalize(-(toCentre / distance) + turn);
            }

            if (Vector2.Distance(goal, centre) < radius)
            {
                return TowardByShield(here, goal, centre, radius, turn, wanted);
            }

            if (distance <= radius || !CrossesDisc(here, goal, centre, radius))
            {
                continue;
            }

            Doing += ", around a shield";
            var angle = MathF.Asin(Math.Clamp(radius / distance, 0f, 1f));
            var (cos, sin) = (MathF.Cos(angle), MathF.Sin(angle));
            var along = toCentre / distance;
            var left = new Vector2((along.X * cos) - (along.Y * sin), (along.X * sin) + (along.Y * cos));
            var right = new Vector2((along.X * cos) + (along.Y * sin), (-along.X * sin) + (along.Y * cos));
            return Vector2.Dot(left, turn) >= Vector2.Dot(right, turn) ? left : right;
        }

        return wanted;
    }

    /// <summary>
    /// The way to a goal standing close by a dome, such as a generator: round the dome at the raft's own reach until
    /// the raft is on the goal's far side from the dome (or alongside it), then straight in, so that the raft's front
    /// meets the goal before its side meets the dome. A raft that stops going round tries the other way.
    /// </summary>
    private Vector2 TowardByShield(Vector2 here, Vector2 goal, Vector2 centre, float radius, Vector2 turn, Vector2 wanted)
    {
        var outward = Vector2.Normalize(goal - centre);
        var fromGoal = here - goal;
        if (Vector2.Dot(fromGoal, outward) >= -FarSideSlack * fromGoal.Length())
        {
            return wanted;
        }

        Doing += _orbitFlipped ? ", round a shield the other way" : ", round a shield";
        var radial = Vector2.Normalize(here - centre);
        var tangent = _orbitFlipped ? -turn : turn;
        var distance = Vector2.Distance(here, centre);
        return Vector2.Normalize(tangent + (radial * Math.Clamp((radius - distance) / 2f, -1f, 1f)));
    }

    private static bool CrossesDisc(Vector2 from, Vector2 to, Vector2 centre, float radius)
    {
        var line = to - from;
        var length = line.LengthSquared();
        var t = length < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(centre - from, line) / length, 0f, 1f);
        return Vector2.Distance(from + (line * t), centre) < radius;
    }

    private static Vector2? NearestPickup(SeaPicture picture, Vector2 here, bool roomOnBoard, bool platforms)
    {
        Vector2? best = null;
        var bestDistance = float.MaxValue;
        if (platforms)
        {
            Nearest(picture.LoosePlatforms, here, ref best, ref bestDistance);
        }

        Nearest(picture.Chests, here, ref best, ref bestDistance);
        if (roomOnBoard)
        {
            Nearest(picture.LooseSoldiers, here, ref best, ref bestDistance);
        }

        return best;
    }

    private static void Nearest(List<Vector3> points, Vector2 here, ref Vector2? best, ref float bestDistance)
    {
        foreach (var point in points)
        {
            var p = Flat(point);
            var distance = Vector2.Distance(here, p);
            if (distance < bestDistance)
            {
                (best, bestDistance) = (p, distance);
            }
        }
    }

    /// <summary>The middle of everything drawn on the sea, where a raft backed against the map's edge turns to.</summary>
    private static Vector2 Middle(SeaPicture picture)
    {
        var (sum, count) = (Vector2.Zero, 0);
        foreach (var raft in picture.Others)
        {
            sum += Flat(raft.Centre);
            count++;
        }

        foreach (var pickup in picture.LoosePlatforms)
        {
            sum += Flat(pickup);
            count++;
        }

        return count == 0 ? Flat(picture.Own?.Centre ?? Vector3.Zero) : sum / count;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2 Toward(Vector2 from, Vector2 to) => to - from is var d && d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : Vector2.Zero;

    private static Vector2 Away(Vector2 from, Vector2 threat) => -Toward(from, threat);
}
