using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>
/// The on-screen stick. Pressing its rectangle and dragging gives the offset from its centre, per axis from -1
/// to 1: normalised when longer than 1, zero inside the dead zone and after release. A snapped axis reads -1, 0
/// or 1: full along that axis while the offset points within 67.5 degrees of it, so both snapped axes give eight
/// directions. <see cref="HasInput"/> is raised with true on press and with false on release.
/// </summary>
public sealed class Joystick : Behaviour
{
    /// <summary>Cosine of 67.5 degrees, the widest angle from an axis at which a snapped axis still reads full.</summary>
    private const float SnapCosine = 0.38268343f;

    private Vector2 _input;
    private bool _held;
    private int _pointerId;
    private float _deadZone;
    private float _handleRange = 1f;

    /// <summary>Raised with true when the stick is pressed and with false when it is let go.</summary>
    public event Action<bool>? HasInput;

    /// <summary>The knob moved with the offset; optional.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>How far the knob travels, as a fraction of the stick's half size.</summary>
    public float HandleRange
    {
        get => _handleRange;
        set => _handleRange = Math.Max(0f, value);
    }

    /// <summary>Offsets shorter than this fraction of the half size read as zero.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = Math.Clamp(value, 0f, 1f);
    }

    public bool SnapX { get; set; }

    public bool SnapY { get; set; }

    public float Horizontal => Axis(_input.X, SnapX);

    public float Vertical => Axis(_input.Y, SnapY);

    /// <summary>Holds the stick at an offset from its centre in half sizes, as a finger would; the first hold raises <see cref="HasInput"/>.</summary>
    public void HoldAt(Vector2 offset)
    {
        var pressed = !_held;
        _held = true;
        Apply(offset);
        if (pressed)
        {
            HasInput?.Invoke(true);
        }
    }

    /// <summary>Lets go: both axes read zero, the knob returns to the centre and <see cref="HasInput"/> is raised with false.</summary>
    public void Release()
    {
        if (!_held)
        {
            return;
        }

        _held = false;
        _input = Vector2.Zero;
        if (Handle.Exists())
        {
            Handle.AnchoredPosition = Vector2.Zero;
        }

        HasInput?.Invoke(false);
    }

    protected override void OnPointerPress(PointerEventData pointer)
    {
        if (_held)
        {
            return;
        }

        _pointerId = pointer.PointerId;
        HoldAt(ToOffset(pointer.Position));
    }

    protected override void OnDrag(PointerEventData pointer)
    {
        if (_held && pointer.PointerId == _pointerId)
        {
            Apply(ToOffset(pointer.Position));
        }
    }

    protected override void OnPointerRelease(PointerEventData pointer)
    {
        if (pointer.PointerId == _pointerId)
        {
            Release();
        }
    }

    // A stick hidden while held never hears its release, so it lets go itself.
    protected override void OnDisable() => Release();

    private Vector2 ToOffset(Vector2 screenPosition)
    {
        if (Transform is not RectTransform rect)
        {
            return Vector2.Zero;
        }

        var area = rect.ScreenRect;
        var half = area.Size / 2f;
        var delta = screenPosition - area.Center;
        return new Vector2(half.X > 0f ? delta.X / half.X : 0f, half.Y > 0f ? delta.Y / half.Y : 0f);
    }

    private void Apply(Vector2 offset)
    {
        var length = offset.Length();
        if (float.IsNaN(length))
        {
            offset = Vector2.Zero;
            length = 0f;
        }
        else if (length > 1f)
        {
            offset /= length;
            length = 1f;
        }

        if (Handle.Exists() && Transform is RectTransform rect)
        {
            Handle.AnchoredPosition = offset * rect.Rect.Size / 2f * _handleRange;
        }

        _input = length < _deadZone || length == 0f ? Vector2.Zero : offset;
    }

    private float Axis(float value, bool snap)
    {
        if (!snap || value == 0f)
        {
            return value;
        }

        return MathF.Abs(value) / _input.Length() > SnapCosine ? MathF.Sign(value) : 0f;
    }
}
