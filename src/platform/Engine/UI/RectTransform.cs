using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>
/// The transform of an interface object: a rectangle placed inside its parent's rectangle by anchors (fractions
/// of the parent), a pivot (fraction of its own rectangle) and offsets from the anchors.
/// </summary>
/// <remarks>
/// The local position stays the stored truth, so moving, tweening or reparenting through <see cref="Transform"/>
/// keeps working; the anchored position is read off it. When anchors, pivot or a parent's rectangle change, the
/// local position is shifted so that anchored positions stay put, and stretched children resize with their parent.
/// Under an overlay canvas one world unit is one screen pixel.
/// </remarks>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => ChangeLayout(value, _anchorMax, _pivot, _sizeDelta);
    }

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => ChangeLayout(_anchorMin, value, _pivot, _sizeDelta);
    }

    /// <summary>The point the rectangle is placed and turned by, as a fraction of its own size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => ChangeLayout(_anchorMin, _anchorMax, value, _sizeDelta);
    }

    /// <summary>How much larger the rectangle is than the span between its anchors.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => ChangeLayout(_anchorMin, _anchorMax, _pivot, value);
    }

    /// <summary>The pivot's position relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => LocalXY - AnchorReference(ParentRect, _anchorMin, _anchorMax, _pivot);
        set
        {
            var target = AnchorReference(ParentRect, _anchorMin, _anchorMax, _pivot) + value;
            LocalPosition = new Vector3(target, LocalPosition.Z);
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            var size = offsetMax - value;
            Place(value + size * _pivot, size);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            var size = value - offsetMin;
            Place(offsetMin + size * _pivot, size);
        }
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect Rect => ComputeRect(ParentRect, _anchorMin, _anchorMax, _pivot, _sizeDelta);

    /// <summary>The bounding rectangle of the world corners, in the x-y plane.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            GetWorldCorners(corners);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var corner in corners)
            {
                var point = new Vector2(corner.X, corner.Y);
                min = Vector2.Min(min, point);
                max = Vector2.Max(max, point);
            }

            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Where the rectangle lies on the screen, in pixels from the bottom left; overlay canvases place world units at pixels.</summary>
    public Rect ScreenRect => WorldRect;

    /// <summary>Writes the world corners: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are written.", nameof(corners));
        }

        var rect = Rect;
        var matrix = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(rect.XMin, rect.YMin, 0f), matrix);
        corners[1] = Vector3.Transform(new Vector3(rect.XMin, rect.YMax, 0f), matrix);
        corners[2] = Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0f), matrix);
        corners[3] = Vector3.Transform(new Vector3(rect.XMax, rect.YMin, 0f), matrix);
    }

    /// <summary>True when a screen point falls inside the rectangle as drawn, turns included.</summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        GetWorldCorners(corners);
        var sign = 0f;
        for (var i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            var cross = (b.X - a.X) * (point.Y - a.Y) - (b.Y - a.Y) * (point.X - a.X);
            if (cross == 0f)
            {
                continue;
            }

            if (sign == 0f)
            {
                sign = MathF.Sign(cross);
            }
            else if (MathF.Sign(cross) != sign)
            {
                return false;
            }
        }

        return sign != 0f;
    }

    private Vector2 LocalXY => new(LocalPosition.X, LocalPosition.Y);

    private Rect ParentRect => Parent is RectTransform parent ? parent.Rect : default;

    private static Rect ComputeRect(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta)
    {
        var size = parent.Size * (anchorMax - anchorMin) + sizeDelta;
        return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    private static Vector2 AnchorReference(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot) =>
        parent.Position + parent.Size * Vector2.Lerp(anchorMin, anchorMax, pivot);

    private void Place(Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        ChangeLayout(_anchorMin, _anchorMax, _pivot, sizeDelta);
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>Applies new layout values keeping the anchored position, and lets the children follow the new rectangle.</summary>
    private void ChangeLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta)
    {
        var parent = ParentRect;
        var oldRect = Rect;
        var shift = AnchorReference(parent, anchorMin, anchorMax, pivot) - AnchorReference(parent, _anchorMin, _anchorMax, _pivot);
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        if (shift != Vector2.Zero)
        {
            LocalPosition += new Vector3(shift, 0f);
        }

        ChildrenFollow(oldRect, Rect);
    }

    /// <summary>
    /// A rectangle created or instantiated under a parent stands where its anchors put it, as it was built: a new
    /// child sits at its anchors, not at the parent's pivot, from the first frame on.
    /// </summary>
    private protected override void AttachedAsBuilt(Transform? oldParent)
    {
        var oldParentRect = oldParent is RectTransform rect ? rect.Rect : default;
        var shift = AnchorReference(ParentRect, _anchorMin, _anchorMax, _pivot) - AnchorReference(oldParentRect, _anchorMin, _anchorMax, _pivot);
        if (shift != Vector2.Zero)
        {
            LocalPosition += new Vector3(shift, 0f);
        }
    }

    /// <summary>A stretched rectangle takes a new size from its new parent; its children follow that change.</summary>
    private protected override void ParentChanged(Transform? oldParent)
    {
        var oldParentRect = oldParent is RectTransform rect ? rect.Rect : default;
        ChildrenFollow(ComputeRect(oldParentRect, _anchorMin, _anchorMax, _pivot, _sizeDelta), Rect);
    }

    private void ParentRectChanged(Rect oldParent, Rect newParent)
    {
        var oldRect = ComputeRect(oldParent, _anchorMin, _anchorMax, _pivot, _sizeDelta);
        var shift = AnchorReference(newParent, _anchorMin, _anchorMax, _pivot) - AnchorReference(oldParent, _anchorMin, _anchorMax, _pivot);
        if (shift != Vector2.Zero)
        {
            LocalPosition += new Vector3(shift, 0f);
        }

        ChildrenFollow(oldRect, ComputeRect(newParent, _anchorMin, _anchorMax, _pivot, _sizeDelta));
    }

    private void ChildrenFollow(Rect oldRect, Rect newRect)
    {
        if (oldRect == newRect)
        {
            return;
        }

        for (var i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is RectTransform child)
            {
                child.ParentRectChanged(oldRect, newRect);
            }
        }
    }
}
