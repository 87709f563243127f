/*
 * Maps a pointer's horizontal place in the control's rectangle to a value between two limits, and
 * shows that value by moving the anchors of a bar and a knob. Pointer input, the value property
 * and limit changes all end in Set, which adjusts the value, stores it, updates the visuals and
 * then notifies. A press and a drag are handled alike, so the value jumps to where the finger
 * lands.
 */
using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>
/// A value between a minimum and a maximum, dragged left to right. The value is always clamped (and rounded in
/// whole-number mode); listeners hear only real changes.
/// </summary>
public sealed class Slider : Selectable
{
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private float _value;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

    public Slider()
    {
        OnValueChanged = new UiEvent<float>(this);
    }

    public UiEvent<float> OnValueChanged { get; }

    public float MinValue
    {
        get => _minValue;
        set => SetLimits(value, _maxValue, _wholeNumbers);
    }

    public float MaxValue
    {
        get => _maxValue;
        set => SetLimits(_minValue, value, _wholeNumbers);
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set => SetLimits(_minValue, _maxValue, value);
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction from the minimum (0) to the maximum (1).</summary>
    public float NormalizedValue => _maxValue > _minValue ? (_value - _minValue) / (_maxValue - _minValue) : 0f;

    /// <summary>The bar that fills from the left edge up to the value.</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            ShowValue();
        }
    }

    /// <summary>The knob placed at the value.</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            ShowValue();
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected override void OnPointerPress(PointerEventData pointer) => Follow(pointer.Position);

    protected override void OnDrag(PointerEventData pointer) => Follow(pointer.Position);

    private void Follow(Vector2 screenPosition)
    {
        // Only pointer input is refused while the control is locked; code can still assign the
        // value.
        if (!IsInteractable() || Transform is not RectTransform rect)
        {
            return;
        }

        var area = rect.ScreenRect;
        // With a left edge at 100 and a width of 200, a pointer at 150 gives 0.25, which is 2 on a
        // 0 to 8 range. Positions past either edge stop at that limit.
        var fraction = area.Width > 0f ? Math.Clamp((screenPosition.X - area.XMin) / area.Width, 0f, 1f) : 0f;
        Value = _minValue + fraction * (_maxValue - _minValue);
    }

    private void SetLimits(float minValue, float maxValue, bool wholeNumbers)
    {
        _minValue = minValue;
        _maxValue = maxValue;
        _wholeNumbers = wholeNumbers;
        // Lowering the maximum to 5 while the value is 8 moves the value to 5, and listeners hear
        // it.
        Set(_value, notify: true);
    }

    private void Set(float value, bool notify)
    {
        // NaN would survive the clamp and never equal the stored value.
        if (float.IsNaN(value))
        {
            value = _minValue;
        }

        if (_wholeNumbers)
        {
            // Halves go to the even neighbour: 2.5 becomes 2, 3.5 becomes 4.
            value = MathF.Round(value);
        }

        // The minimum wins if the limits cross, as when MinValue is raised to 10 while the maximum
        // is still 1; Math.Clamp would throw there.
        value = Math.Max(_minValue, Math.Min(_maxValue, value));

        if (value == _value)
        {
            return;
        }

        // Stored and shown before listeners run, so they read the new value.
        _value = value;
        ShowValue();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowValue()
    {
        var fraction = NormalizedValue;
        if (_fillRect.Exists())
        {
            _fillRect.AnchorMin = _fillRect.AnchorMin with { X = 0f };
            _fillRect.AnchorMax = _fillRect.AnchorMax with { X = fraction };
        }

        if (_handleRect.Exists())
        {
            // Both anchors share one X, so the knob moves without stretching.
            _handleRect.AnchorMin = _handleRect.AnchorMin with { X = fraction };
            _handleRect.AnchorMax = _handleRect.AnchorMax with { X = fraction };
        }
    }
}
