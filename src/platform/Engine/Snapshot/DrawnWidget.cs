namespace Driftfleet.Engine;

/// <summary>One widget of a <see cref="FrameSnapshot"/>, faded by its canvas groups; a label's runs are read through the snapshot.</summary>
public readonly struct DrawnWidget
{
    public WidgetKind Kind { get; init; }

    public Rect ScreenRect { get; init; }

    public Color Color { get; init; }

    public string? Sprite { get; init; }

    public float FillAmount { get; init; }

    /// <summary>The text as shown (labels).</summary>
    public string? Text { get; init; }

    public int RunCount { get; init; }

    internal int FirstRun { get; init; }
}
