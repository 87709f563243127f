using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>One widget of a <see cref="FrameSnapshot"/>, faded by its canvas groups; a label's runs are read through the snapshot.</summary>
public readonly struct DrawnWidget
{
    /// <summary>A number for the widget's graphic that stays the same while it lives and that no other graphic shares.</summary>
    public int Id { get; init; }

    public WidgetKind Kind { get; init; }

    /// <summary>The bounding rectangle of the widget as drawn, turns and scales included.</summary>
    public Rect ScreenRect { get; init; }

    /// <summary>
    /// Where the widget's rectangle lies on the screen before its turn and scale, which both apply about
    /// <see cref="Pivot"/>: its laid-out size at the pivot's screen position.
    /// </summary>
    public Rect LaidOutRect { get; init; }

    /// <summary>The point it is turned and scaled about, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot { get; init; }

    /// <summary>Its turn on the screen, in degrees counter-clockwise, parents' turns included.</summary>
    public float Rotation { get; init; }

    /// <summary>Its scale on the screen along its own axes, parents' scales included; negative along a mirrored axis.</summary>
    public Vector2 Scale { get; init; }

    public Color Color { get; init; }

    public string? Sprite { get; init; }

    /// <summary>The clear rectangle at the picture's centre (<see cref="Engine.Sprite.Hole"/>); zero for none.</summary>
    public Vector2 Hole { get; init; }

    public float FillAmount { get; init; }

    /// <summary>The id of the nearest widget above this one in its canvas's tree that is drawn; 0 for none.</summary>
    public int Above { get; init; }

    /// <summary>The text as shown (labels).</summary>
    public string? Text { get; init; }

    public int RunCount { get; init; }

    internal int FirstRun { get; init; }
}
