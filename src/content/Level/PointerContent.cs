using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Quellora.Pointers;

namespace Driftfleet.Content;

/// <summary>
/// The level's off-screen pointers: the manager over the whole interface canvas, bound in the scene's own container
/// so that the marked objects spawned in the level reach it, and the icon template: the arrow pointing up at rest
/// with its tip at the icon's origin, the symbol below it and the distance on one line below that (the icon keeps
/// both upright and inward of the arrow as it turns). Icons take no taps and keep out of the strip of counters and
/// buttons along the top.
/// </summary>
public static class PointerContent
{
    public static readonly Vector2 IconSize = new(120f, 120f);

    private static readonly Vector2 ArrowSize = new(60f, 40f);
    private static readonly Vector2 SymbolSize = new(72f, 72f);

    /// <summary>An icon starts at scale 0, so a new one shows nothing, not even its distance, until it first grows.</summary>
    public static Template CreateIconTemplate() => Template.Create<RectTransform>(nameof(PointerIcon), root =>
    {
        root.Rect().SizeDelta = IconSize;
        root.Transform.LocalScale = Vector3.Zero;
        var icon = root.AddComponent<PointerIcon>();
        icon.pointerArrow = Picture(root, "Arrow", new Vector2(0f, -ArrowSize.Y / 2f), ArrowSize, "Pointers/Arrow");
        icon.pointerIcon = Picture(root, "Icon", new Vector2(0f, -(ArrowSize.Y + 8f + (SymbolSize.Y / 2f))), SymbolSize, "Pointers/Enemy");
        var text = root.CreateChild<RectTransform>("Metres");
        var rect = text.Rect();
        rect.SizeDelta = new Vector2(200f, 50f);
        rect.AnchoredPosition = new Vector2(0f, -(ArrowSize.Y + 8f + SymbolSize.Y + 6f + 25f));
        icon.metres = text.AddComponent<TextLabel>();
        icon.metres.RaycastTarget = false;
    });

    /// <summary>The manager spanning <paramref name="canvas"/>, drawn under the canvas's panels, and the scene context that binds it.</summary>
    public static PointerManager Build(Scene scene, SceneObject canvas)
    {
        var root = canvas.CreateChild<RectTransform>(nameof(PointerManager));
        var rect = root.Rect();
        rect.SetAsFirstSibling();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        var manager = root.AddComponent<PointerManager>();
        manager.pointerPrefab = CreateIconTemplate();
        manager.topStrip = LevelUiHud.TopStrip;

        var context = scene.CreateObject("PointerContext");
        var installer = context.AddComponent<PointerManagerInstaller>();
        installer.pointerManager = manager;
        context.AddComponent<SceneContext>().Installers.Add(installer);
        return manager;
    }

    private static Image Picture(SceneObject parent, string name, Vector2 position, Vector2 size, string sprite)
    {
        var child = parent.CreateChild<RectTransform>(name);
        var rect = child.Rect();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        var image = child.AddComponent<Image>();
        image.Sprite = new Sprite(sprite);
        image.RaycastTarget = false;
        return image;
    }
}
