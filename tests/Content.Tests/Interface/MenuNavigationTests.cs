using Driftfleet.Content.Tests.Level;
using Driftfleet.Engine;
using Driftfleet.Testing;
using Quellora.Enums;
using Quellora.SceneManagement;
using Quellora.UI.Navigation;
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
    /// From each tab, and from the units dialog closed by its own close button, a tap on each entry of the bar: what
    /// shows afterwards and which entry is chosen. The shop has no close control: another tab closes it, and a
    /// second tap on its own entry, already chosen, leaves it open.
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
    [InlineData("Units", "ShopEntry", "Shop")]
    [InlineData("Units", "UnitsEntry", "Units")]
    [InlineData("Units", "FightEntry", "Fight")]
    [InlineData("Units", "BaseEntry", "Base")]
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

    private string Showing()
    {
        if (World.Scenes.Active.Name == SceneNames.MetaScene)
        {
            return "Base";
        }

        var shop = World.FindObjectsOfType<ShopDialog>().Count(static d => d.Visible);
        var units = World.FindObjectsOfType<UpgradeDialog>().Count(static d => d.Visible);
        return (shop, units) switch
        {
            (0, 0) => "Fight",
            (1, 0) => "Shop",
            (0, 1) => "Units",
            _ => $"{shop} shops and {units} unit dialogs",
        };
    }

    private string ChosenEntry() =>
        string.Join(", ", World.FindObjectsOfType<UINavigationToggle>().Where(static t => t.toggle.IsOn).Select(static t => t.Name));

    private TDialog Open<TDialog>()
        where TDialog : Core.Services.Dialogs.DialogView => Assert.Single(World.FindObjectsOfType<TDialog>(), static d => d.Visible);

    /// <summary>Taps an entry of the bar and gives the tab time to open and the bar's lock time to pass.</summary>
    private void TapEntry(string name)
    {
        var entry = World.FindObjectsOfType<UINavigationElement>().Single(e => e.Name == name);
        _level.Game.Tap(entry);
        _level.Test.Seconds(name == "BaseEntry" ? GameWorld.BaseScreenSeconds : 0.5f);
    }

    private void TapClose<TDialog>()
        where TDialog : Core.Services.Dialogs.DialogView
    {
        _level.Game.Tap(Open<TDialog>().SceneObject.GetComponentsInChildren<Button>().Single(static b => b.Name == "CloseButton"));
        _level.Test.Seconds(0.5f);
    }
}
