using Driftfleet.Engine;

namespace Module.CheatMenu;

/// <summary>
/// Lets the open button be dragged around the screen: it follows the finger at any canvas scale, and is not
/// interactable while dragged, so a drag never counts as a press.
/// </summary>
public sealed class OpenCheatMenuButton : Behaviour
{
    internal Canvas canvas = null!;
    internal Button button = null!;
    private RectTransform rectTransform = null!;

    protected override void OnWake() => rectTransform = (RectTransform)Transform;

    protected override void OnDrag(PointerEventData pointer) => rectTransform.AnchoredPosition += pointer.Delta / canvas.ScaleFactor;

    protected override void OnDragBegin(PointerEventData pointer) => button.Interactable = false;

    protected override void OnDragEnd(PointerEventData pointer) => button.Interactable = true;
}
