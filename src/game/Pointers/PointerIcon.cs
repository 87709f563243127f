using System.Collections;
using System.Globalization;
using System.Numerics;
using Driftfleet.Engine;

namespace Quellora.Pointers;

/// <summary>
/// One off-screen pointer: an arrow that turns toward its object, an upright symbol and the distance in metres. It
/// glides toward where it should stand, grows in when shown and shrinks away when hidden, each in a quarter second.
/// </summary>
public sealed class PointerIcon : Behaviour
{
    /// <summary>How much of its full size the icon grows or shrinks per second.</summary>
    public const float GrowthPerSecond = 4f;

    public const string MetresSuffix = " m.";

    private const int CachedMetres = 1024;

    private static readonly string?[] MetresTexts = new string?[CachedMetres];

    /// <summary>The inner symbol; kept upright.</summary>
    internal Image pointerIcon = null!;

    /// <summary>The arrow; turns with the pointer.</summary>
    internal Image pointerArrow = null!;

    /// <summary>The distance text.</summary>
    internal TextLabel metres = null!;

    private bool _isShown = true;
    private Routine? _routine;
    private float _shownMetres = float.NaN;

    /// <summary>Moves a physics step's share of the remaining way toward <paramref name="position"/>, turns and writes the rounded distance.</summary>
    public void SetIconPosition(Vector3 position, Quaternion rotation, float distance)
    {
        var share = Math.Clamp(World.Time.FixedDeltaTime, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, position, share);
        Transform.Rotation = rotation;
        pointerIcon.Transform.Rotation = Quaternion.Identity;

        // Halves go to the even neighbour; the text is rewritten only when the number changes.
        var rounded = MathF.Round(distance, MidpointRounding.ToEven);
        if (rounded != _shownMetres)
        {
            _shownMetres = rounded;
            metres.Text = MetresText(rounded);
        }
    }

    /// <summary>The distance text; texts of whole distances across a map are made once, as they come back every few frames.</summary>
    private static string MetresText(float rounded)
    {
        if (rounded is < 0f or >= CachedMetres)
        {
            return rounded.ToString(CultureInfo.InvariantCulture) + MetresSuffix;
        }

        var index = (int)rounded;
        return MetresTexts[index] ??= rounded.ToString(CultureInfo.InvariantCulture) + MetresSuffix;
    }

    public void Show()
    {
        if (_isShown)
        {
            return;
        }

        _isShown = true;
        StopRoutine(_routine);
        _routine = StartRoutine(Grow());
    }

    public void Hide()
    {
        if (!_isShown)
        {
            return;
        }

        _isShown = false;
        StopRoutine(_routine);
        _routine = StartRoutine(Shrink());
    }

    /// <summary>A new icon shows nothing until its object is first outside the view.</summary>
    protected override void OnWake()
    {
        _isShown = false;
        pointerIcon.Enabled = false;
        pointerArrow.Enabled = false;
    }

    private IEnumerator Grow()
    {
        pointerIcon.Enabled = true;
        pointerArrow.Enabled = true;
        var t = 0f;
        while (t < 1f)
        {
            Transform.LocalScale = new Vector3(t);
            t += World.Time.FrameDeltaTime * GrowthPerSecond;
            yield return null;
        }

        Transform.LocalScale = Vector3.One;
    }

    /// <summary>Shrinks from full size; the last scale stays once the images are off.</summary>
    private IEnumerator Shrink()
    {
        var t = 0f;
        while (t < 1f)
        {
            Transform.LocalScale = new Vector3(1f - t);
            t += World.Time.FrameDeltaTime * GrowthPerSecond;
            yield return null;
        }

        pointerIcon.Enabled = false;
        pointerArrow.Enabled = false;
    }
}
