namespace Driftfleet.Engine;

/// <summary>Something a view draws for its object; drawn only while enabled and the object is active.</summary>
public abstract class Renderer : Component
{
    public bool Enabled { get; set; } = true;
}
