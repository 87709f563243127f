using System.Globalization;
using System.Numerics;
using Driftfleet.Engine;

namespace Driftfleet.Sdk;

/// <summary>
/// What the stand-in shows while its advert plays, as a real advert covers the game: a dark screen over everything
/// saying that an advert is playing and how many seconds are left. Like a real advert it takes every tap, so nothing
/// of the game under it can be pressed until it has closed.
/// </summary>
internal sealed class AdvertScreen(World world, string caption)
{
    // A sorting layer no content names, so it is drawn above every layer content sets.
    private const string Layer = "StandInAdvert";

    private SceneObject? _root;
    private TextLabel? _label;
    private int _shownSeconds = -1;

    /// <summary>Shows the screen with the seconds left, rounded up; null takes it away.</summary>
    public void Show(double? secondsLeft)
    {
        if (secondsLeft is not { } left)
        {
            Hide();
            return;
        }

        if (_root is null || _root.IsDestroyed)
        {
            Build();
        }

        var seconds = (int)Math.Ceiling(Math.Max(left, 0d));
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            _label!.Text = string.Format(CultureInfo.InvariantCulture, caption, seconds);
        }
    }

    private void Hide()
    {
        if (_root is { IsDestroyed: false } root)
        {
            world.Destroy(root);
        }

        _root = null;
        _label = null;
        _shownSeconds = -1;
    }

    private void Build()
    {
        _root = world.Scenes.Persistent.CreateObject<RectTransform>("StandInAdvertScreen");
        var canvas = _root.AddComponent<Canvas>();
        canvas.SortingLayerName = Layer;
        var shade = Stretched(_root, "Shade");
        var image = shade.AddComponent<Image>();
        image.Color = new Color(0.02f, 0.03f, 0.06f, 0.92f);
        var text = Stretched(_root, "Text");
        _label = text.AddComponent<TextLabel>();
        _label.Color = Color.White;
        _label.RaycastTarget = false;
    }

    private static SceneObject Stretched(SceneObject parent, string name)
    {
        var child = parent.CreateChild<RectTransform>(name);
        var rect = (RectTransform)child.Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return child;
    }
}
