using Driftfleet.Engine;

namespace Module.CheatMenu;

/// <summary>
/// Switches the cheat overlay on for a content and off again. It keeps only the last overlay it made: a second
/// <see cref="Initialize"/> without <see cref="Deinitialize"/> leaves the first overlay on screen, forgotten.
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
        content = _content;
        var world = _content.World;
        var template = CheatMenuCanvas.asset.GetValue(world.Resources)
            ?? throw new InvalidOperationException($"No cheat overlay template is registered at the resources path \"{CheatMenuCanvas.asset.Path}\".");
        cheatPanel = world.Instantiate(template).GetComponent<CheatMenuCanvas>()
            ?? throw new InvalidOperationException($"The template '{template.Name}' has no {nameof(CheatMenuCanvas)} at its root.");
        cheatPanel.Initialize(_content);
    }

    public static void Deinitialize()
    {
        if (cheatPanel.Exists())
        {
            cheatPanel.World.Destroy(cheatPanel.SceneObject);
        }

        cheatPanel = null;
        content = null;
    }
}
