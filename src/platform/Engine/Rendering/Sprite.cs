using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>A named picture asset; the view knows how it looks.</summary>
public sealed class Sprite(string name) : NamedAsset(name)
{
    /// <summary>
    /// The size of a clear rectangle cut out of the picture's centre, in the units of the rectangle the picture fills
    /// (before the widget's own scale); zero for a picture without one, as most are.
    /// </summary>
    public Vector2 Hole { get; init; }
}
