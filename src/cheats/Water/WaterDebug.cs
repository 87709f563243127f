using Driftfleet.Engine;

namespace Quellora.QLADebug.Water;

/// <summary>Marks a water variant of the debug scene with its kind.</summary>
public sealed class WaterDebug : Behaviour
{
    internal WaterType waterType;

    public WaterType WaterType => waterType;
}
