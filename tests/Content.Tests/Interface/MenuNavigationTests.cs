using Driftfleet.Content.Tests.Level;
using Driftfleet.Engine;
using Driftfleet.Testing.Support;
using Quellora.Enums;
using Quellora.GameControllers;
using Quellora.UI.Level;
using Quellora.UI.Meta;
using Quellora.UI.Navigation;
using Quellora.UI.Settings;
using Quellora.UI.Shop;
using Quellora.UI.Units;

namespace Driftfleet.Content.Tests.Interface;

/// <summary>The main menu's bottom navigation and the dialogs its tabs open, played by taps at screen positions.</summary>
[Collection(ContentCollection.Name)]
public sealed class MenuNavigationTests : IDisposable
{
    private readonly LevelGame _level = new(beforeStart: static state =>
    {
        state.PlayerProgressModel.AddCurrency(CurrencyType.Coin, 1000d);
        state.UnitProgressModel.UnlockUnit();
    });

    public void Dispose() => _level.Dispose();

    private World World => _level.World;

    /// <summary>
    /// From each tab, and from the units dialog closed by its own close button, a tap on each entry of the bar, or on
    /// the settings panel's way back to the menu: what shows afterwards and which entry is chosen. The shop has no
    /// close control: another tab closes it, and a second tap on its own entry, already chosen, leaves it open.
    /// </summary>
    [Theory]
    [InlineData("Fight", "ShopEntry", "Shop")]
    [InlineData("Fight", "UnitsEntry", "Units")]
    [InlineData("Fight", "FightEntry", "Fight")]
    [InlineData("Fight", "BaseEntry", "Base")]
    [InlineData("Shop", "ShopEntry", "Shop")]
    [InlineData("Shop", "UnitsEntry", "Units")]
    [InlineData("Shop", "FightEntry", "Fight")]
    [InlineData("Shop", "BaseEntry", "Base")]
    [InlineData("Shop", "SettingsBack", "Fight")]
    [InlineData("Units", "ShopEntry", "Shop")]
    [InlineData("Units", "UnitsEntry", "Units")]
    [InlineData("Units", "FightEntry", "Fight")]
    [InlineData("Units", "BaseEntry", "Base")]
    [InlineData("Units", "SettingsBack", "Fight")]
    [InlineData("Units closed", "UnitsEntry", "Units")]
    [InlineData("Units closed", "ShopEntry", "Shop")]
    [InlineData("Units closed", "FightEntry", "Fight")]
    public void Every_tab_opens_from_every_other_tab_and_after_the_units_close_button(string from, string entry, string shows)
    {
        switch (from)
        {
            case "Shop":
                TapEntry("ShopEntry");
                break;
            case "Units":
                TapEntry("UnitsEntry");
                break;
            case "Units closed":
                TapEntry("UnitsEntry");
                TapClose<UpgradeDialog>();
                break;
        }

        if (from == "Units closed")
        {
            Assert.Equal(("Fight", "FightEntry"), (Showing(), ChosenEntry()));
        }
        else
        {
            Assert.Equal(from, Showing());
        }

        TapEntry(entry);

        Assert.Equal(shows, Showing());
        if (shows != "Base")
        {
            Assert.Equal(shows + "Entry", ChosenEntry());
        }

        Assert.DoesNotContain(_level.Test.Log.Entries, static e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("ShopEntry")]
    [InlineData("UnitsEntry")]
    public void A_tabs_dialog_lays_everything_that_takes_taps_above_the_bar_and_on_the_screen(string entry)
    {
        TapEntry(entry);
        _level.Test.Frames(2);

        var dialog = Assert.Single(World.FindObjectsOfType<Core.Services.Dialogs.DialogView>(), static d => d.Visible);
        var targets = dialog.SceneObject.GetComponentsInChildren<Graphic>().Where(static g => g.RaycastTarget).Select(static g => (g.Name, Rect: ((RectTransform)g.Transform).ScreenRect)).ToList();
        Assert.NotEmpty(targets);
        Assert.All(targets, static t => Assert.True(
            t.Rect.XMin >= 0f && t.Rect.XMax <= 1080f && t.Rect.YMin >= LevelUiMenu.BarHeight - 0.01f && t.Rect.YMax <= 1920f,
            $"{t.Name} at {t.Rect} lies over the bar or off the screen"));
    }

    /// <summary>Over each tab's open dialog the settings button opens the settings panel, whose switches then take taps, and closes it again.</summary>
    [Theory]
    [InlineData("ShopEntry", "Shop")]
    [InlineData("UnitsEntry", "Units")]
    public void The_settings_button_opens_and_closes_its_panel_over_an_open_tab(string entry, string tab)
    {
        var settings = World.FindObjectOfType<UISettings>()!;
        var gear = settings.SceneObject.GetComponentsInChildren<Button>().Single(static b => b.Name == "SettingsButton");
        TapEntry(entry);

        _level.Tap(gear);
        _level.Test.Seconds(UISettings.SlideTime + 0.1f);
        Assert.Equal(UISettings.ShownY, settings.settingsTransform.AnchoredPosition.Y);
        Assert.True(Takes(settings.soundToggle), "the open panel's sound switch takes a tap");
        Assert.Equal(tab, Showing());

        _level.Tap(gear);
        _level.Test.Seconds(UISettings.SlideTime + 0.1f);
        Assert.Equal(UISettings.HiddenY, settings.settingsTransform.AnchoredPosition.Y);
        Assert.Equal(tab, Showing());
    }

    /// <summary>
    /// What is drawn and what a tap meets: the menu with no tab's dialog and its start button taking a tap at its
    /// centre; one tab's dialog taking a tap at the screen's centre; or the base screen with no tab's dialog over it
    /// and its back button taking a tap at its centre.
    /// </summary>
    private string Showing()
    {
        var (shop, units) = (Drawn<ShopDialog>(), Drawn<UpgradeDialog>());
        var centre = new System.Numerics.Vector2(World.Application.ScreenWidth / 2f, World.Application.ScreenHeight / 2f);
        return (shop.Count, units.Count) switch
        {
            (0, 0) when World.FindObjectOfType<UIMetaController>() is { } meta => Takes(meta.backButton) ? "Base" : "a base screen whose back button a tap misses",
            (0, 0) => Takes(World.FindObjectOfType<UIPreGame>()!.startGameButton) ? "Fight" : "a menu whose start button a tap misses",
            (1, 0) => TakesAt(shop[0], centre) ? "Shop" : "a shop a tap misses",
            (0, 1) => TakesAt(units[0], centre) ? "Units" : "a units dialog a tap misses",
            _ => $"{shop.Count} shops and {units.Count} unit dialogs",
        };
    }

    /// <summary>Dialogs of the kind on the screen: shown and not yet gone.</summary>
    private List<TDialog> Drawn<TDialog>()
        where TDialog : Core.Services.Dialogs.DialogView =>
        [.. World.FindObjectsOfType<TDialog>().Where(static d => d.Exists() && d.SceneObject.ActiveInHierarchy && !d.SceneObject.IsDestroyPending)];

    /// <summary>A tap at the widget's centre meets it or something on it.</summary>
    private bool Takes(Component widget) => TakesAt(widget, ((RectTransform)widget.Transform).ScreenRect.Center);

    private bool TakesAt(Component owner, System.Numerics.Vector2 point) =>
        World.Input.Raycast(point)?.Target is { } hit && (hit == owner.SceneObject || hit.Transform.IsChildOf(owner.Transform));

    private string ChosenEntry() =>
        string.Join(", ", World.FindObjectsOfType<UINavigationToggle>().Where(static t => t.toggle.IsOn).Select(static t => t.Name));

    private TDialog Open<TDialog>()
        where TDialog : Core.Services.Dialogs.DialogView => Assert.Single(World.FindObjectsOfType<TDialog>(), static d => d.Visible);

    /// <summary>Taps an entry of the bar and gives the tab time to open and the bar's lock time to pass.</summary>
    private void TapEntry(string name)
    {
        if (name == "SettingsBack")
        {
            var settings = World.FindObjectOfType<UISettings>()!;
            _level.Tap(settings.SceneObject.GetComponentsInChildren<Button>().Single(static b => b.Name == "SettingsButton"));
            _level.Test.Seconds(UISettings.SlideTime + 0.1f);
            _level.Tap(settings.backToMainMenuButton!);
            _level.Test.Seconds(LevelController.RestartFadeOut + LevelController.RestartFadeIn + 1f);
            return;
        }

        var entry = World.FindObjectsOfType<UINavigationElement>().Single(e => e.Name == name);
        _level.Tap(entry);
        _level.Test.Seconds(name == "BaseEntry" ? GameWorld.BaseScreenSeconds : 0.5f);
    }

    private void TapClose<TDialog>()
        where TDialog : Core.Services.Dialogs.DialogView
    {
        _level.Tap(Open<TDialog>().SceneObject.GetComponentsInChildren<Button>().Single(static b => b.Name == "CloseButton"));
        _level.Test.Seconds(0.5f);
    }
}
