/*
 * Keeps one colour, white until set, and raises its event from the setter.
 */
namespace Driftfleet.Engine;

/// <summary>A colour the player picks; listeners hear only real changes.</summary>
public sealed class ColorPicker : Behaviour
{
    private Color _color = Color.White;

    public ColorPicker()
    {
        OnValueChanged = new UiEvent<Color>(this);
    }

    public UiEvent<Color> OnValueChanged { get; }

    public Color Color
    {
        get => _color;
        set
        {
            if (value == _color)
            {
                return;
            }

            // Stored before the event, so a listener that reads the property sees the new colour.
            _color = value;
            OnValueChanged.Invoke(value);
        }
    }
}
