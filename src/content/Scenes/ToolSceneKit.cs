using System.Numerics;
using Driftfleet.Engine;
using static Driftfleet.Content.ContentKit;

namespace Driftfleet.Content;

/// <summary>The labelled buttons the tool scenes are made of, laid out on their canvas.</summary>
internal static class ToolSceneKit
{
    private static readonly Color ButtonColor = new(0.25f, 0.3f, 0.38f, 1f);

    /// <summary>A button placed from its parent's centre, with its text on it; the text lets taps through to the button.</summary>
    public static Button LabelledButton(SceneObject parent, string name, Vector2 position, Vector2 size, string text)
    {
        var box = Place(parent, name, position, size);
        box.AddComponent<Image>().Color = ButtonColor;
        Label(box, text, size);
        return box.AddComponent<Button>();
    }

    /// <summary>A line of text at its parent's centre.</summary>
    public static TextLabel Label(SceneObject parent, string text, Vector2 size, Vector2 position = default)
    {
        var label = Place(parent, "Label", position, size).AddComponent<TextLabel>();
        label.Text = text;
        label.RaycastTarget = false;
        return label;
    }
}
