namespace Driftfleet.Engine;

/// <summary>A tappable control; a tap runs the click listeners unless the button is disabled or not interactable.</summary>
public sealed class Button : Selectable
{
    public Button()
    {
        OnClick = new UiEvent(this);
    }

    public UiEvent OnClick { get; }

    /// <summary>Acts as a tap on the button: true when the listeners ran.</summary>
    public bool Click()
    {
        if (!IsInteractable())
        {
            return false;
        }

        OnClick.Invoke();
        return true;
    }

    protected override void OnPointerClick(PointerEventData pointer) => Click();
}
