using System.Numerics;
using Driftfleet.Engine;

namespace Quellora.Mobs;

/// <summary>A standing place for one soldier on a raft platform.</summary>
public sealed class WayPoint : Component
{
    /// <summary>Half the width of the square around the place in which a wandering soldier stops.</summary>
    public const float WAY_POINT_RADIUS = 0.18f;

    /// <summary>A soldier holds this place.</summary>
    public bool IsBusy;

    public Vector3 GetDestination() => Transform.LocalPosition;
}
