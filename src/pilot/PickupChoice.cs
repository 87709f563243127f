using System.Numerics;

namespace Driftfleet.Piloting;

/// <summary>
/// The nearest thing to gather that can be had: not under a shield's dome, not lying on another raft, and not one gone
/// for so long without reaching it that it is left alone for a while.
/// </summary>
internal sealed class PickupChoice
{
    /// <summary>Looks spent going for one thing to gather before it is given up on, and looks until it is tried again.</summary>
    private const int GatheringPatienceLooks = 300;

    private const int ForgetLooks = 1500;

    /// <summary>A thing to gather seen this close to where it was is the same thing.</summary>
    private const float SamePlace = 1.5f;

    private readonly List<(Vector2 Where, int Until)> _givenUp = [];
    private Vector2? _gathering;
    private int _gatheringLooks;
    private int _looks;

    /// <summary>One more look at the sea.</summary>
    public void NextLook() => _looks++;

    /// <summary>The nearest loose platform (when <paramref name="platforms"/>), chest or soldier (when there is room on board).</summary>
    public Vector2? Nearest(SeaPicture picture, Vector2 here, bool roomOnBoard, bool platforms)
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

    /// <summary>Counts the looks spent going for <paramref name="pickup"/>; one not reached in that long is given up on for a while.</summary>
    public void GoingFor(Vector2 pickup)
    {
        if (_gathering is { } was && Vector2.Distance(was, pickup) < SamePlace && ++_gatheringLooks > GatheringPatienceLooks)
        {
            _givenUp.RemoveAll(g => g.Until <= _looks);
            _givenUp.Add((pickup, _looks + ForgetLooks));
            (_gathering, _gatheringLooks) = (null, 0);
        }
        else if (_gathering is not { } before || Vector2.Distance(before, pickup) >= SamePlace)
        {
            (_gathering, _gatheringLooks) = (pickup, 0);
        }
    }

    /// <summary>
    /// Whether the thing lies on a platform of another raft: a magnet there pulls it along and no raft but the
    /// player's takes a chest, so it stays out of reach until that raft is beaten.
    /// </summary>
    private static bool OnAnotherRaft(SeaPicture picture, Vector2 point) =>
        picture.Others.Exists(raft => raft.PlatformPositions.Any(platform =>
            MathF.Abs(platform.X - point.X) <= raft.PlatformHalf && MathF.Abs(platform.Z - point.Y) <= raft.PlatformHalf));

    private void Nearest(SeaPicture picture, List<Vector3> points, Vector2 here, ref Vector2? best, ref float bestDistance)
    {
        foreach (var point in points)
        {
            var p = SeaVectors.Flat(point);
            var distance = Vector2.Distance(here, p);
            if (distance < bestDistance && !picture.Shields.Exists(s => Vector2.Distance(SeaVectors.Flat(s.Centre), p) < s.Radius + Steering.ShieldMargin)
                && !_givenUp.Exists(g => g.Until > _looks && Vector2.Distance(g.Where, p) < SamePlace) && !OnAnotherRaft(picture, p))
            {
                (best, bestDistance) = (p, distance);
            }
        }
    }
}
