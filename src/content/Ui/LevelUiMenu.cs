using System.Numerics;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Tutorial;
using Quellora.UI.Level;
using Quellora.UI.Navigation;
using static Driftfleet.Content.ContentKit;
using static Driftfleet.Content.LevelUiLayout;

namespace Driftfleet.Content;

/// <summary>
/// The level scene's bottom navigation bar with its entries and their action assets, and the coin and gem counters
/// in the top left corner, across from the settings button.
/// </summary>
public static class LevelUiMenu
{
    /// <summary>The tag the tutorial finds the base-screen entry by.</summary>
    public const string MetaButtonTag = TutorialController.MetaButtonTag;

    /// <summary>The bottom navigation's height; the dialogs its tabs open leave this strip to it, so it takes taps over them.</summary>
    public const float BarHeight = 220f;

    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>The base screen as a button, then the shop, the fight (chosen) and the units as the group's toggles.</summary>
    public static UINavigationPanel BuildNavigation(SceneObject parent)
    {
        var bar = Anchor(parent, nameof(UINavigationPanel), Bottom, new Vector2(0f, BarHeight / 2f), new Vector2(1080f, BarHeight));
        Picture(bar, PanelColor).RaycastTarget = true;
        var navigation = bar.AddComponent<UINavigationPanel>();
        navigation.navigationToggles = bar.AddComponent<ToggleGroup>();

        var metaButton = Entry<UINavigationButton>(bar, "BaseEntry", -405f, new OpenPlayerBaseGameEvent { icon = new Sprite("Ui/Base"), title = "基地" });
        metaButton.button = metaButton.SceneObject.AddComponent<Button>();
        metaButton.SceneObject.Tag = MetaButtonTag;
        Toggle(bar, navigation, "ShopEntry", -135f, new ShopGameEvent { icon = new Sprite("Ui/Shop"), title = "商店" }, on: false);
        Toggle(bar, navigation, "FightEntry", 135f, new FightGameEvent { icon = new Sprite("Ui/Fight"), title = "战斗" }, on: true);
        Toggle(bar, navigation, "UnitsEntry", 405f, new UnitsGameEvent { icon = new Sprite("Ui/Units"), title = "单位" }, on: false);
        return navigation;
    }

    private static void Toggle(SceneObject bar, UINavigationPanel navigation, string name, float x, CustomGameEvent gameEvent, bool on)
    {
        var entry = Entry<UINavigationToggle>(bar, name, x, gameEvent);
        entry.toggle = entry.SceneObject.AddComponent<Toggle>();
        entry.toggle.IsOn = on;
        entry.toggle.Group = navigation.navigationToggles;
        var mark = Place(entry.SceneObject, "Checkmark", new Vector2(0f, -90f), new Vector2(200f, 12f));
        entry.toggle.Checkmark = Picture(mark, AccentColor);
    }

    private static T Entry<T>(SceneObject bar, string name, float x, CustomGameEvent gameEvent)
        where T : UINavigationElement, new()
    {
        var face = Place(bar, name, new Vector2(x, 0f), new Vector2(250f, 200f));
        face.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.08f);
        var entry = face.AddComponent<T>();
        entry.gameEvent = gameEvent;
        entry.buttonIcon = Picture(Place(face, "Icon", new Vector2(0f, 25f), new Vector2(110f, 110f)), Color.White);
        entry.buttonTitle = Text(face, "Title", new Vector2(0f, -60f), new Vector2(240f, 50f));
        entry.notificationIcon = Picture(Place(face, "Notification", new Vector2(80f, 70f), new Vector2(40f, 40f)), new Color(1f, 0.2f, 0.2f, 1f));
        entry.notificationIcon.SceneObject.SetActive(false);
        return entry;
    }

    public static void BuildCurrencies(SceneObject canvas)
    {
        Currency(canvas, CurrencyType.Coin, "Ui/Coin", -90f);
        Currency(canvas, CurrencyType.Gem, "Ui/Gem", -200f);
    }

    /// <summary>A counter with its icon; its debug button stays switched off in the shipped game.</summary>
    private static void Currency(SceneObject canvas, CurrencyType type, string icon, float y)
    {
        var holder = Anchor(canvas, type + nameof(CurrencyView), new Vector2(0f, 1f), new Vector2(190f, y), new Vector2(300f, 90f));
        Picture(holder, new Color(0f, 0f, 0f, 0.4f));
        var view = holder.AddComponent<CurrencyView>();
        view.currencyType = type;
        view.currencyIcon = Picture(Place(holder, "CurrencyIcon", new Vector2(-105f, 0f), new Vector2(70f, 70f)), Color.White, icon);
        view.currencyAmountText = Text(holder, "CurrencyAmountText", new Vector2(40f, 0f), new Vector2(200f, 80f));
        view.CHEAT_BUTTON = Button(holder, "CheatButton", new Vector2(190f, 0f), new Vector2(70f, 70f), GoColor, "+");
        view.CHEAT_BUTTON.SceneObject.SetActive(false);
    }
}
