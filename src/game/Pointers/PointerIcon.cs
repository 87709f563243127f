using System.Collections;
using System.Globalization;
using System.Numerics;
using Driftfleet.Engine;

namespace Quellora.Pointers;

/// <summary>
/// One off-screen pointer: an arrow that turns toward its object, an upright symbol and the distance in metres. It
/// glides toward where it should stand, grows in when shown and shrinks away when hidden, each in a quarter second.
/// The icon's origin is where the line to the object leaves the view, on the screen's edge; the arrow's tip lies
/// there pointing out, and the symbol and the distance stand upright inward of it, one after the other along the
/// arrow, kept on the screen whole.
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

    /// <summary>The gap between the symbol and the distance text.</summary>
    private const float TextGap = 6f;

    private const float MinimumLaidOutScale = 1e-3f;

    /// <summary>How close to a side of the screen, in pixels, an icon's origin counts as standing on it.</summary>
    private const float OnEdge = 1f;

    private bool _isShown = true;
    private float _arrowDistance;
    private float _symbolDistance;
    private Routine? _routine;
    private float _shownMetres = float.NaN;
    private Vector2 _alongEdge = Vector2.UnitX;

    /// <summary>Whether the player sees the icon now: its images on and it grown far enough to be laid out.</summary>
    internal bool IsDrawn => pointerArrow.Enabled && Transform.LocalScale.X >= MinimumLaidOutScale;

    /// <summary>The screen axis along the edge the icon stands on, across the way its arrow points.</summary>
    internal Vector2 AlongEdge => _alongEdge;

    /// <summary>The rectangle the arrow, the symbol and the distance cover together as drawn.</summary>
    internal Rect Drawn
    {
        get
        {
            var arrow = ScreenRect(pointerArrow);
            var symbol = ScreenRect(pointerIcon);
            var text = ScreenRect(metres);
            var min = Vector2.Min(arrow.Position, Vector2.Min(symbol.Position, text.Position));
            var max = Vector2.Max(new Vector2(arrow.XMax, arrow.YMax), Vector2.Max(new Vector2(symbol.XMax, symbol.YMax), new Vector2(text.XMax, text.YMax)));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Moves what the player sees by a screen offset for this frame; the origin stays where it was placed.</summary>
    internal void Shift(Vector2 offset)
    {
        var by = new Vector3(offset, 0f);
        pointerArrow.Transform.Position += by;
        pointerIcon.Transform.Position += by;
        metres.Transform.Position += by;
    }

    /// <summary>
    /// Moves a physics step's share of the remaining way toward <paramref name="position"/>, turns and writes the
    /// rounded distance. An icon the player does not see stands there at once, so it shows first where it belongs
    /// rather than gliding in from wherever it was last.
    /// </summary>
    public void SetIconPosition(Vector3 position, Quaternion rotation, float distance)
    {
        var share = IsDrawn ? Math.Clamp(World.Time.FixedDeltaTime, 0f, 1f) : 1f;
        Transform.Position = Vector3.Lerp(Transform.Position, position, share);
        Transform.Rotation = rotation;
        LayOut(rotation);

        // Halves go to the even neighbour; the text is rewritten only when the number changes.
        var rounded = MathF.Round(distance, MidpointRounding.ToEven);
        if (rounded != _shownMetres)
        {
            _shownMetres = rounded;
            metres.Text = MetresText(rounded);
        }
    }

    /// <summary>
    /// Stands the symbol and the text upright inward of the arrow, the text just past the symbol however the arrow
    /// turns (each rectangle's reach along the arrow counted); the arrow, the symbol and the text are each moved onto
    /// the screen where the arrow runs slantwise to an edge.
    /// </summary>
    private void LayOut(Quaternion rotation)
    {
        // A shrunk-away icon shows nothing, and its parts cannot be placed through a flat transform.
        var scale = Transform.LocalScale.X;
        if (scale < MinimumLaidOutScale)
        {
            pointerIcon.Transform.Rotation = Quaternion.Identity;
            metres.Transform.Rotation = Quaternion.Identity;
            return;
        }

        var turned = Vector3.Transform(-Vector3.UnitY, rotation);
        var inward = new Vector2(turned.X, turned.Y);
        var origin = new Vector2(Transform.Position.X, Transform.Position.Y);
        _alongEdge = AlongEdgeAt(origin, inward);
        var symbolHalf = HalfSize(pointerIcon) * scale;
        var textHalf = HalfSize(metres) * scale;
        var arrowHalf = HalfSize(pointerArrow) * scale;
        var across = new Vector2(MathF.Abs(inward.Y), MathF.Abs(inward.X));
        var arrowReach = new Vector2(Reach(arrowHalf, across), Reach(arrowHalf, new Vector2(across.Y, across.X)));
        var arrow = OnScreen(origin + (inward * _arrowDistance * scale), arrowReach);
        pointerArrow.Transform.Position = new Vector3(arrow, pointerArrow.Transform.Position.Z);
        var symbol = OnScreen(origin + (inward * _symbolDistance * scale), symbolHalf);
        var text = symbol + (inward * (Reach(symbolHalf, inward) + (TextGap * scale) + Reach(textHalf, inward)));
        Stand(pointerIcon.Transform, symbol);
        Stand(metres.Transform, OnScreen(text, textHalf));
    }

    /// <summary>
    /// The axis of the edge the icon stands on, so sliding clear of something keeps it on that edge; in a corner, or
    /// while it glides between edges, the edge the arrow runs more across.
    /// </summary>
    private Vector2 AlongEdgeAt(Vector2 origin, Vector2 inward)
    {
        var onSide = origin.X <= OnEdge || origin.X >= World.Application.ScreenWidth - OnEdge;
        var onEnd = origin.Y <= OnEdge || origin.Y >= World.Application.ScreenHeight - OnEdge;
        if (onSide != onEnd)
        {
            return onSide ? Vector2.UnitY : Vector2.UnitX;
        }

        return MathF.Abs(inward.X) >= MathF.Abs(inward.Y) ? Vector2.UnitY : Vector2.UnitX;
    }

    private static Rect ScreenRect(Graphic graphic) => graphic.Transform is RectTransform rect ? rect.ScreenRect : default;

    private static Vector2 HalfSize(Graphic graphic) => graphic.Transform is RectTransform rect ? rect.Rect.Size / 2f : Vector2.Zero;

    /// <summary>How far an upright rectangle reaches from its centre along a direction.</summary>
    private static float Reach(Vector2 half, Vector2 direction) => (MathF.Abs(direction.X) * half.X) + (MathF.Abs(direction.Y) * half.Y);

    private Vector2 OnScreen(Vector2 centre, Vector2 half)
    {
        var screen = new Vector2(World.Application.ScreenWidth, World.Application.ScreenHeight);
        return Vector2.Clamp(centre, half, Vector2.Max(half, screen - half));
    }

    private static void Stand(Transform part, Vector2 centre)
    {
        part.Position = new Vector3(centre, part.Position.Z);
        part.Rotation = Quaternion.Identity;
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
        _arrowDistance = pointerArrow.Transform.LocalPosition.Length();
        _symbolDistance = pointerIcon.Transform.LocalPosition.Length();
        _isShown = false;
        SetDrawn(false);
    }

    private IEnumerator Grow()
    {
        SetDrawn(true);
        var t = 0f;
        while (t < 1f)
        {
            Transform.LocalScale = new Vector3(t);
            t += World.Time.FrameDeltaTime * GrowthPerSecond;
            yield return null;
        }

        Transform.LocalScale = Vector3.One;
    }

    /// <summary>Shrinks from full size; the last scale stays once the images and the text are off.</summary>
    private IEnumerator Shrink()
    {
        var t = 0f;
        while (t < 1f)
        {
            Transform.LocalScale = new Vector3(1f - t);
            t += World.Time.FrameDeltaTime * GrowthPerSecond;
            yield return null;
        }

        SetDrawn(false);
    }

    /// <summary>A hidden icon shows nothing of itself, its distance included.</summary>
    private void SetDrawn(bool drawn)
    {
        pointerIcon.Enabled = drawn;
        pointerArrow.Enabled = drawn;
        metres.Enabled = drawn;
    }
}
