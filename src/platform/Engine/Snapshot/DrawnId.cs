namespace Driftfleet.Engine;

/// <summary>A drawn component's snapshot id, held beside the component for as long as it lives.</summary>
internal sealed class DrawnId(int value)
{
    public int Value { get; } = value;
}
