namespace Driftfleet.View.Wire;

/// <summary>The lists of a frame message, which the encoder opens only once they hold something.</summary>
internal enum WireList
{
    Renderers,
    Moves,
    WidgetMoves,
    RenderersGone,
    Widgets,
    WidgetsGone,
    WidgetOrder,
    Sounds,
}
