using System.Numerics;
using Driftfleet.Engine;

namespace Driftfleet.Content;

/// <summary>
/// The small pieces content builds templates and scenes from: objects with a rect transform and their usual
/// placements, models of a mesh and a material, and marked local places.
/// </summary>
internal static class ContentKit
{
    /// <summary>A child object with a rect transform, returned as the rect; its object is the rect's scene object.</summary>
    public static RectTransform CreateRect(this SceneObject parent, string name) => parent.CreateChild<RectTransform>(name).Rect();

    /// <summary>The rect of an object made with a rect transform, such as the root of a <c>Template.Create&lt;RectTransform&gt;</c>.</summary>
    public static RectTransform Rect(this SceneObject target) => (RectTransform)target.Transform;

    /// <summary>Fills the parent rectangle exactly, with no offset from it.</summary>
    public static RectTransform Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    /// <summary>A child that fills its parent rectangle.</summary>
    public static SceneObject Stretched(SceneObject parent, string name) => Stretch(parent.CreateRect(name)).SceneObject;

    /// <summary>Pins the rect to one point of its parent with a fixed size, keeping its position from that point.</summary>
    public static void Pin(RectTransform rect, Vector2 anchor, Vector2 size)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
    }

    /// <summary>A rectangle placed from its parent's centre, or from its top edge.</summary>
    public static SceneObject Place(SceneObject parent, string name, Vector2 position, Vector2 size, bool top = false) =>
        Anchor(parent, name, new Vector2(0.5f, top ? 1f : 0.5f), position, size);

    /// <summary>A rectangle placed from one point of its parent, by its centre unless another pivot is given.</summary>
    public static SceneObject Anchor(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = parent.CreateRect(name);
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect.SceneObject;
    }

    /// <summary>An empty child marking a local position, for what is placed there later.</summary>
    public static Transform Marker(SceneObject root, string name, Vector3 localPosition)
    {
        var place = root.CreateChild(name).Transform;
        place.LocalPosition = localPosition;
        return place;
    }

    /// <summary>A child named <paramref name="name"/> showing <paramref name="mesh"/> in <paramref name="material"/>.</summary>
    public static SceneObject Model(SceneObject parent, string name, string mesh, string material)
    {
        var model = parent.CreateChild(name);
        Model(model, mesh, material);
        return model;
    }

    /// <summary>Shows <paramref name="mesh"/> in <paramref name="material"/> on <paramref name="holder"/>.</summary>
    public static MeshRenderer Model(SceneObject holder, string mesh, string material)
    {
        holder.AddComponent<MeshFilter>().Mesh = new Mesh(mesh);
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.Material = new Material(material);
        return renderer;
    }
}
