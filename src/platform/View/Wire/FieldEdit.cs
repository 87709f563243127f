using Driftfleet.Engine;

namespace Driftfleet.View.Wire;

/// <summary>The input field the game opened the keyboard for: where it stands on the screen, its text and its character limit.</summary>
internal readonly record struct FieldEdit(Rect ScreenRect, string Text, int CharacterLimit)
{
    /// <summary>The field the world's keyboard is open for, while it takes input; null when none is.</summary>
    public static FieldEdit? Of(World world) =>
        world.Ui.Editing is { } field && field.IsInteractable() && field.Transform is RectTransform rect
            ? new FieldEdit(rect.ScreenRect, field.Text, field.CharacterLimit)
            : null;
}
