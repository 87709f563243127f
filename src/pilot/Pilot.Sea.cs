using System.Numerics;
using Driftfleet.Engine;

namespace Driftfleet.Piloting;

/// <summary>The pilot at sea: what it steers toward, around and away from.</summary>
public sealed partial class Pilot
{
    /// <summary>What an ordinary enemy raft's platforms are drawn under; the boss and the islands have names of their own.</summary>
    private const string EnemyRaftName = "EnemyRaft";

    /// <summary>A raft at least as strong as this one, this close, is fled from.</summary>
    private const float DangerDistance = 7f;

    /// <summary>
    /// Soldiers more than another raft's before it is taken on: a raft's health and damage are more than its
    /// soldiers' share, and that share is all a player can count on screen.
    /// </summary>
    private const int StrengthMargin = 4;

    /// <summary>A mine this close is steered around.</summary>
    private const float MineDistance = 1.8f;

    /// <summary>Half the side of the square around a mine a way keeps out of.</summary>
    private const float MineHalf = 0.6f;

    /// <summary>The bonus platform this close, while its offer shows and was not just tapped, is steered away from.</summary>
    private const float BonusDistance = 2.5f;

    /// <summary>Looks after a tap on the bonus offer during which the pilot waits for it, then steers clear.</summary>
    private const int BonusPatienceLooks = 60;

    /// <summary>Room kept between a shield's dome and the raft's farthest platform.</summary>
    private const float ShieldMargin = 0.3f;

    /// <summary>
    /// A raft this large gathers no more platforms and keeps clear of loose ones, which join at a touch: a larger one
    /// sprawls too wide to come at a generator beside a shield.
    /// </summary>
    private const int MostPlatformsGathered = 20;

    /// <summary>Looks over which a raft that moves less than <see cref="StuckDistance"/> while steered is taken as stuck.</summary>
    private const int StuckLooks = 30;

    private const float StuckDistance = 0.5f;

    /// <summary>Looks the pilot steers sideways to come loose.</summary>
    private const int LooseningLooks = 20;

    /// <summary>How far the stick is pushed, in parts of its radius.</summary>
    private const float Push = 0.95f;

    /// <summary>Half the side of a loose thing to be gathered, as a goal to touch.</summary>
    private const float PickupHalf = 0.3f;

    /// <summary>Half the bonus platform's side.</summary>
    private const float BonusHalf = 0.5f;

    /// <summary>Half the side of a loose platform, with a little room.</summary>
    private const float PlatformHalf = 0.6f;

    /// <summary>Room kept around the bonus platform while it holds the raft off.</summary>
    private const float BonusMargin = 0.3f;

    /// <summary>Looks spent going for one thing to gather before it is given up on, and looks until it is tried again.</summary>
    private const int GatheringPatienceLooks = 300;

    private const int ForgetLooks = 1500;

    /// <summary>
    /// Looks without a raft beaten or added after which the pilot stops gathering and fleeing and takes on the weakest
    /// raft: a lost fight restarts the step, which is better than waiting on what it cannot reach or dare.
    /// </summary>
    private const int BoldLooks = 3000;

    /// <summary>A thing to gather seen this close to where it was is the same thing.</summary>
    private const float SamePlace = 1.5f;

    private readonly Route _route = new();
    private readonly SeaEdges _edges = new();
    private readonly List<(Vector2 Where, int Until)> _givenUp = [];
    private Vector2? _gathering;
    private int _gatheringLooks;
    private int _looks;
    private int _othersSeen = -1;
    private int _looksWithSameOthers;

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
        var wanted = Target(picture, own, here, ref goal, out var fleeing, out var aim);
        if (!fleeing && picture.RaftArrow is { } arrow && arrow.LengthSquared() > 1e-6f)
        {
            Doing = "following the tutorial's arrow";
            (wanted, goal) = (Vector2.Normalize(arrow), null);
        }

        if (goal is { } g && picture.SeaSize is { } sea)
        {
            wanted = ByRoute(picture, own, here, g, aim, sea);
        }
        else
        {
            foreach (var mine in picture.Mines)
            {
                var m = Flat(mine);
                if (Vector2.Distance(here, m) < MineDistance + (own.Platforms > 1 ? 1f : 0f))
                {
                    wanted += Away(here, m);
                }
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

    /// <summary>
    /// The way to a goal: a route that keeps the raft's platforms clear of every dome, the mines and, once its offer was
    /// met, the bonus platform, within the part of the sea the raft may reach.
    /// </summary>
    private Vector2 ByRoute(SeaPicture picture, RaftSighting own, Vector2 here, Vector2 goal, RaftSighting? aim, Vector2 sea)
    {
        var platforms = own.PlatformPositions.Select(Flat).ToList();
        var (low, high) = _edges.Look(platforms, here, sea);
        _route.Clear().Shape(platforms, here);
        _route.Goal(aim is null ? [(goal, PickupHalf)] : aim.PlatformPositions.Select(p => (Flat(p), aim.PlatformHalf)));
        foreach (var (centre, radius) in picture.Shields)
        {
            _route.Dome(Flat(centre), radius + ShieldMargin);
        }

        foreach (var mine in picture.Mines)
        {
            _route.Block(Flat(mine), MineHalf);
        }

        if (own.Platforms >= MostPlatformsGathered)
        {
            foreach (var platform in picture.LoosePlatforms)
            {
                _route.Block(Flat(platform), PlatformHalf);
            }
        }

        // The bonus platform is met once for its offer; after that, or by an island, it only holds the raft off.
        if (picture.BonusPlatform is { } bonus && (picture.Shields.Count > 0 || _bonusOfferShown || _looksSinceBonusTap <= BonusPatienceLooks))
        {
            _route.Block(Flat(bonus), BonusHalf + BonusMargin);
        }

        return _route.From(here, low, high);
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
        }

        return wanted;
    }

    private Vector2 Target(SeaPicture picture, RaftSighting own, Vector2 here, ref Vector2? goal, out bool fleeing, out RaftSighting? aim)
    {
        (fleeing, aim) = (false, null);
        RaftSighting? threat = null;
        RaftSighting? prey = null;
        var (threatDistance, preyDistance) = (DangerDistance, float.MaxValue);
        RaftSighting? weakest = null;

        // A raft beaten breaks into platforms that join the winner at once: a large raft leaves the ordinary rafts
        // alone, as they need not be beaten to win a step, and takes on the boss and the island only.
        var large = own.Platforms >= MostPlatformsGathered;
        foreach (var raft in picture.Others)
        {
            if (raft.Shielded)
            {
                continue;
            }

            var distance = Vector2.Distance(here, Flat(raft.Centre));
            if (raft.Soldiers + StrengthMargin >= own.Soldiers)
            {
                if (distance < threatDistance)
                {
                    (threat, threatDistance) = (raft, distance);
                }
            }
            else if (large && raft.Holder == EnemyRaftName)
            {
                continue;
            }
            else if (distance < preyDistance)
            {
                (prey, preyDistance) = (raft, distance);
            }

            if (weakest is null || raft.Soldiers < weakest.Soldiers)
            {
                weakest = raft;
            }
        }

        var bold = Bold(picture);
        var pickup = bold ? null : NearestPickup(picture, here, own.Room > 0, !large);
        if (threat is not null && pickup is not null)
        {
            Doing = "fleeing a stronger raft";
            fleeing = true;
            return Away(here, Flat(threat.Centre)) + (Toward(here, Middle(picture)) * 0.5f);
        }

        if (prey is not null)
        {
            Doing = "attacking a weaker raft";
            (goal, aim) = (Flat(prey.Centre), prey);
        }
        else if (pickup is { } gather)
        {
            Doing = "gathering";
            goal = gather;
            KeepAt(gather);
        }
        else if (weakest is not null)
        {
            Doing = picture.Shields.Count > 0 ? "attacking a generator or the island" : "attacking the weakest raft";
            (goal, aim) = (Flat(weakest.Centre), weakest);
        }
        else
        {
            Doing = "cruising";
            goal = Middle(picture);
        }

        return Toward(here, goal.Value);
    }

    /// <summary>Whether the rafts at sea have stayed as many for so long that the pilot should stop waiting.</summary>
    private bool Bold(SeaPicture picture)
    {
        if (picture.Others.Count != _othersSeen)
        {
            (_othersSeen, _looksWithSameOthers) = (picture.Others.Count, 0);
        }

        return ++_looksWithSameOthers > BoldLooks;
    }

    /// <summary>Counts the looks spent on one thing to gather; one not reached in that long is left alone for a while.</summary>
    private void KeepAt(Vector2 gather)
    {
        if (_gathering is { } was && Vector2.Distance(was, gather) < SamePlace && ++_gatheringLooks > GatheringPatienceLooks)
        {
            _givenUp.RemoveAll(g => g.Until <= _looks);
            _givenUp.Add((gather, _looks + ForgetLooks));
            (_gathering, _gatheringLooks) = (null, 0);
        }
        else if (_gathering is not { } before || Vector2.Distance(before, gather) >= SamePlace)
        {
            (_gathering, _gatheringLooks) = (gather, 0);
        }
    }

    /// <summary>The nearest thing to gather; what floats under a shield's dome cannot be reached and is left, and so is one given up on.</summary>
    private Vector2? NearestPickup(SeaPicture picture, Vector2 here, bool roomOnBoard, bool platforms)
    {
        Vector2? best = null;
        var bestDistance = float.MaxValue;
        if (platforms)
        {
            Nearest(picture, picture.LoosePlatforms, here, ref best, ref bestDistance);
        }

        Nearest(picture, picture.Chests, here, ref best, ref bestDistance);
        if (roomOnBoard)
        {
            Nearest(picture, picture.LooseSoldiers, here, ref best, ref bestDistance);
        }

        return best;
    }

    private void Nearest(SeaPicture picture, List<Vector3> points, Vector2 here, ref Vector2? best, ref float bestDistance)
    {
        foreach (var point in points)
        {
            var p = Flat(point);
            var distance = Vector2.Distance(here, p);
            if (distance < bestDistance && !picture.Shields.Exists(s => Vector2.Distance(Flat(s.Centre), p) < s.Radius + ShieldMargin)
                && !_givenUp.Exists(g => g.Until > _looks && Vector2.Distance(g.Where, p) < SamePlace))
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
