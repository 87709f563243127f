/*
 * Supplies the shared colours and the helpers that the interface builders compose their templates
 * from. Each helper adds its components and returns the one the caller keeps: Text, Button and Bar
 * first place a new child, while Picture works on an object it is given. Pictures, labels and bars
 * ignore taps, so only a button's face reacts.
 */
using System.Numerics;
using Driftfleet.Engine;
using static Driftfleet.Content.ContentKit;

namespace Driftfleet.Content;

/// <summary>Small building blocks of the level interface's templates, laid out for the 1080 by 1920 reference screen.</summary>
internal static class LevelUiLayout
{
    public static readonly Color ShadeColor = new(0f, 0f, 0f, 0.75f);
    /// <summary>
    /// Also serves as the dark text colour on ItemColor faces, so the two must stay in contrast.
    /// </summary>
    public static readonly Color PanelColor = new(0.13f, 0.2f, 0.3f, 1f);
    public static readonly Color ItemColor = new(0.9f, 0.93f, 0.96f, 1f);
    public static readonly Color AccentColor = new(1f, 0.8f, 0.15f, 1f);
    public static readonly Color TrackColor = new(0.05f, 0.07f, 0.1f, 0.8f);
    public static readonly Color GoColor = new(0.2f, 0.75f, 0.35f, 1f);

    /// <summary>An image that lets taps through.</summary>
    public static Image Picture(SceneObject target, Color color, string? sprite = null)
    {
        var image = target.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        if (sprite is not null)
        {
            // Without a sprite name the image keeps only its colour, and the caller may set a
            // sprite later.
            image.Sprite = new Sprite(sprite);
        }

        return image;
    }

    public static TextLabel Text(SceneObject parent, string name, Vector2 position, Vector2 size, string text = "", Color? color = null)
    {
        var label = Place(parent, name, position, size).AddComponent<TextLabel>();
        label.RaycastTarget = false;
        label.Text = text;
        // A colour cannot be a constant default value, so null stands for white.
        label.Color = color ?? Color.White;
        return label;
    }

    /// <summary>A tappable face with an optional caption.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 position, Vector2 size, Color color, string caption = "")
    {
        var face = Place(parent, name, position, size);
        face.AddComponent<Image>().Color = color;
        var button = face.AddComponent<Button>();
        // An empty caption creates no label at all, so code that looks one up in the button's
        // children must pass a caption.
        if (caption.Length > 0)
        {
            var label = Stretched(face, "Caption").AddComponent<TextLabel>();
            label.Text = caption;
            label.RaycastTarget = false;
        }

        return button;
    }

    /// <summary>A bar of 0 to 1 over a dark track; it takes no taps.</summary>
    public static Slider Bar(SceneObject parent, string name, Vector2 position, Vector2 size, Color fill)
    {
        var track = Place(parent, name, position, size);
        Picture(track, TrackColor);
        var slider = track.AddComponent<Slider>();
        // The bar only displays a value, so players cannot drag it.
        slider.Interactable = false;
        var fillArea = Stretched(track, "Fill");
        Picture(fillArea, fill);
        slider.FillRect = fillArea.Rect();
        return slider;
    }
}
