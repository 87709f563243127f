using Driftfleet.Engine;

namespace Module.CheatMenu;

/// <summary>
/// Switches the cheat overlay on for a content and off again. There is one overlay at most: a second
/// <see cref="Initialize"/> removes the first overlay before it builds the new one.
/// </summary>
public static class CheatsManager
{
    private static CheatContent? content;
    private static CheatMenuCanvas? cheatPanel;

    public static CheatContent? Content => content;

    /// <summary>Builds the overlay template "CheatMenuCanvas" in the content's world and fills it with the content.</summary>
    public static void Initialize(CheatContent _content)
    {
        ArgumentNullException.ThrowIfNull(_content);
        var world = _content.World;
        var template = CheatMenuCanvas.asset.GetValue(world.Resources)
            ?? throw new InvalidOperationException($"No cheat overlay template is registered at the resources path \"{CheatMenuCanvas.asset.Path}\".");
        Deinitialize();
        content = _content;
        cheatPanel = world.Instantiate(template).GetComponent<CheatMenuCanvas>()
            ?? throw new InvalidOperationException($"The template '{template.Name}' has no {nameof(CheatMenuCanvas)} at its root.");
        cheatPanel.Initialize(_content);
    }

    public static void Deinitialize()
    {
        if (cheatPanel.Exists())
        {
            cheatPanel.Remove();
        }

        cheatPanel = null;
        content = null;
    }
}
