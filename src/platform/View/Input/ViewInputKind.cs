namespace Driftfleet.View.Input;

/// <summary>What a page told the game.</summary>
public enum ViewInputKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    PointerCancel,
    Focus,
    Pause,
    Resize,

    /// <summary>The page asks for its next frame whole, having lost its picture.</summary>
    WholeFrame,

    /// <summary>The player confirmed the text typed on the keyboard the game opened for an input field.</summary>
    Text,
}
