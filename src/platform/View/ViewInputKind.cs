namespace Driftfleet.View;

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
}
