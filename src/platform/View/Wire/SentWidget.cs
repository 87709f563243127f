using Driftfleet.Engine;

namespace Driftfleet.View.Wire;

/// <summary>A widget as a page was last sent it, its numbers as the wire held them.</summary>
internal sealed class SentWidget
{
    /// <summary>Rectangle, pivot, turn, scale, colour, hole, fill and the widget above, scaled as written.</summary>
    public long[] Numbers { get; } = new long[FrameEncoder.WidgetNumbers];

    /// <summary>Each run's text, with its colour in <see cref="RunColors"/>.</summary>
    public string[] RunTexts { get; set; } = [];

    public long[] RunColors { get; set; } = [];

    public int RunCount { get; set; }

    public WidgetKind Kind { get; set; }

    public string? Text { get; set; }

    public string? Sprite { get; set; }

    /// <summary>The message that last held the widget; one that does not is told it has gone.</summary>
    public long Message { get; set; }
}
