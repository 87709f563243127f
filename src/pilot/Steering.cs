using System.Numerics;

namespace Driftfleet.Piloting;

/// <summary>
/// The stick's way to a goal: a route that keeps the raft's platforms clear of every shield's dome within the part of
/// the sea the raft may reach and, when it keeps clear of harm, of the mines, of loose platforms once the raft is large
/// and of the bonus platform once its offer was met; a raft that stands still though steered is worked loose.
/// </summary>
internal sealed class Steering(bool keepsClear)
{
    /// <summary>Room kept between a shield's dome and the raft's farthest platform.</summary>
    public const float ShieldMargin = 0.3f;

    /// <summary>A mine this close is steered around when there is no place to route to.</summary>
    private const float MineDistance = 1.8f;

    /// <summary>Half the side of the square around a mine a way keeps out of.</summary>
    private const float MineHalf = 0.6f;

    /// <summary>The bonus platform this close, while its offer shows and was not just tapped, is steered away from.</summary>
    private const float BonusDistance = 2.5f;

    /// <summary>Half the side of a loose thing to be gathered, as a goal to touch.</summary>
    private const float PickupHalf = 0.3f;

    /// <summary>Half the side of the square a loose platform holds a large raft off by: a platform's, and a little room.</summary>
    private const float LoosePlatformHalf = Route.PlatformHalf + 0.1f;

    /// <summary>Half the bonus platform's side, and the room kept around it while it holds the raft off.</summary>
    private const float BonusHalf = 0.5f;

    private const float BonusMargin = 0.3f;

    private readonly Route _route = new();
    private readonly SeaEdges _edges = new();
    private readonly StuckWatch _stuck = new();

    /// <summary>The stick's way for <paramref name="goal"/>, a unit vector on the sea (zero for none), and what it steers clear of.</summary>
    public SteeringChoice Choose(SeaPicture picture, RaftSighting own, Vector2 here, SeaGoal goal, BonusOfferWatch bonus)
    {
        var wanted = goal.Way;
        if (goal.Place is { } place && picture.SeaSize is { } sea)
        {
            wanted = ByRoute(picture, own, here, place, goal.Raft, sea, bonus);
        }
        else if (keepsClear)
        {
            foreach (var mine in picture.Mines)
            {
                var m = SeaVectors.Flat(mine);
                if (Vector2.Distance(here, m) < MineDistance + (own.Platforms > 1 ? 1f : 0f))
                {
                    wanted += SeaVectors.Away(here, m);
                }
            }
        }

        // An offer that still holds the raft after its tap, or that came again too soon to be tapped, is left behind.
        var clearOfBonus = keepsClear && picture.BonusPlatform is { } bonusPlatform && bonus.Shown && own.DistanceToNearestPlatform(bonusPlatform) < BonusDistance;
        if (clearOfBonus)
        {
            wanted += 2f * SeaVectors.Away(here, SeaVectors.Flat(picture.BonusPlatform!.Value));
        }

        var (way, comingLoose) = _stuck.Way(here, wanted);
        var stick = SeaVectors.Unit(way);
        _edges.Steered(stick);
        return new SteeringChoice(stick, clearOfBonus, comingLoose);
    }

    private Vector2 ByRoute(SeaPicture picture, RaftSighting own, Vector2 here, Vector2 place, RaftSighting? raft, Vector2 sea, BonusOfferWatch bonus)
    {
        var platforms = own.PlatformPositions.Select(SeaVectors.Flat).ToList();
        var (low, high) = _edges.Look(platforms, here, sea);
        _route.Clear().Shape(platforms, here);
        _route.Goal(raft is null ? [(place, PickupHalf)] : raft.PlatformPositions.Select(p => (SeaVectors.Flat(p), raft.PlatformHalf)));
        foreach (var (centre, radius) in picture.Shields)
        {
            _route.Dome(SeaVectors.Flat(centre), radius + ShieldMargin);
        }

        if (keepsClear)
        {
            KeepClear(picture, own, bonus);
        }

        return _route.Heading(here, low, high);
    }

    private void KeepClear(SeaPicture picture, RaftSighting own, BonusOfferWatch bonus)
    {
        foreach (var mine in picture.Mines)
        {
            _route.Block(SeaVectors.Flat(mine), MineHalf);
        }

        if (own.Platforms >= CarefulGoals.MostPlatformsGathered)
        {
            foreach (var platform in picture.LoosePlatforms)
            {
                _route.Block(SeaVectors.Flat(platform), LoosePlatformHalf);
            }
        }

        // The bonus platform is met once for its offer; after that, or by an island, it only holds the raft off.
        if (picture.BonusPlatform is { } bonusPlatform && (picture.Shields.Count > 0 || bonus.Shown || bonus.WaitedOn))
        {
            _route.Block(SeaVectors.Flat(bonusPlatform), BonusHalf + BonusMargin);
        }
    }
}
