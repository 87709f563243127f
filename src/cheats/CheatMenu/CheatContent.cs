using Driftfleet.Engine;

namespace Module.CheatMenu;

/// <summary>
/// What the cheat menu shows: a project derives its content from this class and adds its own records after the
/// default block ("Unlock all", "Clear progress" and the two transparency sliders). The content acts on the world it
/// was made for.
/// </summary>
public abstract class CheatContent
{
    private readonly List<IWidgetData> data = [];

    protected CheatContent(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        AddWidget(new CheatMenuSeparator.Data("Default"));
        AddWidget(new CheatMenuButton.Data(OnUnlockAll, "Unlock all"));
        AddWidget(new CheatMenuButton.Data(OnClearPrefs, "Clear progress"));
        AddWidget(new CheatMenuSlider.Data(AlphaCheatButton, "Alpha cheat button", 0f, 1f, 1f));
        AddWidget(new CheatMenuSlider.Data(AlphaCheatMenu, "Alpha cheat menu", 0f, 1f, 1f));
        AddWidget(new CheatMenuSeparator.Data("Project"));
    }

    /// <summary>Raised by the "Alpha cheat button" slider with the open button's new transparency.</summary>
    public event Action<float>? OnShouldSetOpenButtonAlpha;

    /// <summary>Raised by the "Alpha cheat menu" slider with the panel's new transparency.</summary>
    public event Action<float>? OnShouldSetCheatPanelAlpha;

    public World World { get; }

    /// <summary>The widget records in display order.</summary>
    public IReadOnlyList<IWidgetData> Data => data;

    public void AddWidget(IWidgetData widgetData) => data.Add(widgetData);

    public void AlphaCheatButton(float alpha) => OnShouldSetOpenButtonAlpha?.Invoke(alpha);

    public void AlphaCheatMenu(float alpha) => OnShouldSetCheatPanelAlpha?.Invoke(alpha);

    /// <summary>Deletes every stored preference and quits; the saved model files stay as they are.</summary>
    public void OnClearPrefs()
    {
        World.Preferences.DeleteAll();
        World.Quit();
    }

    /// <summary>Unlocks whatever the project offers.</summary>
    public abstract void OnUnlockAll();
}
