using System.Numerics;

namespace Driftfleet.Piloting;

/// <summary>One platform of the home raft on the base screen as drawn: its middle, and whether a unit or the flag stands on it.</summary>
public sealed class BasePlatformSighting(Vector3 position)
{
    public Vector3 Position { get; } = position;

    public bool Busy { get; internal set; }
}
