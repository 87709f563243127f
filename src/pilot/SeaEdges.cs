using System.Numerics;

namespace Driftfleet.Piloting;

/// <summary>
/// How far the raft's middle may go toward each edge of the sea. The game keeps the raft's anchor, the corner of one
/// of its platforms, within the map, and which platform that is is not drawn: the bounds start at the most the raft's
/// shape allows and close in to where the raft, steered against an edge it hangs over, was seen to stop; a place the
/// raft was seen at is always within them. A new shape or a new sea starts again.
/// </summary>
public sealed class SeaEdges
{
    /// <summary>Less movement than this along an axis between two looks is standing still on it.</summary>
    private const float Still = 0.005f;

    /// <summary>A stick pushed this far along an axis steers against that edge.</summary>
    private const float Pushing = 0.5f;

    private int _platforms = -1;
    private Vector2 _sea;
    private Vector2 _low;
    private Vector2 _high;
    private Vector2? _lastHere;
    private Vector2 _lastStick;

    /// <summary>The least and the most the raft's middle may reach, from its platforms and middle as drawn now.</summary>
    public (Vector2 Low, Vector2 High) Look(IReadOnlyList<Vector2> platforms, Vector2 here, Vector2 sea)
    {
        ArgumentNullException.ThrowIfNull(platforms);
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var platform in platforms)
        {
            (min, max) = (Vector2.Min(min, platform), Vector2.Max(max, platform));
        }

        if (platforms.Count != _platforms || sea != _sea)
        {
            (_platforms, _sea, _lastHere) = (platforms.Count, sea, null);
            (_low, _high) = (here - (max - new Vector2(Route.PlatformHalf)), sea + (here - (min - new Vector2(Route.PlatformHalf))));
        }
        else if (_lastHere is { } before)
        {
            var moved = here - before;
            _low.X = _lastStick.X < -Pushing && moved.X > -Still && min.X - Route.PlatformHalf < 0f ? MathF.Max(_low.X, here.X) : _low.X;
            _low.Y = _lastStick.Y < -Pushing && moved.Y > -Still && min.Y - Route.PlatformHalf < 0f ? MathF.Max(_low.Y, here.Y) : _low.Y;
            _high.X = _lastStick.X > Pushing && moved.X < Still && max.X + Route.PlatformHalf > sea.X ? MathF.Min(_high.X, here.X) : _high.X;
            _high.Y = _lastStick.Y > Pushing && moved.Y < Still && max.Y + Route.PlatformHalf > sea.Y ? MathF.Min(_high.Y, here.Y) : _high.Y;
        }

        (_low, _high, _lastHere) = (Vector2.Min(_low, here), Vector2.Max(_high, here), here);
        return (_low, _high);
    }

    /// <summary>The way the stick was last pushed, a unit vector on the sea.</summary>
    public void Steered(Vector2 stick) => _lastStick = stick;
}
