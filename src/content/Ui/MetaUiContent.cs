using System.Numerics;
using Driftfleet.Engine;
using Quellora.UI.Meta;
using static Driftfleet.Content.ContentKit;
using static Driftfleet.Content.UiContent;

namespace Driftfleet.Content;

/// <summary>
/// The base screen's dialog templates: the buy-platform dialog with its price, gem and advert buttons over a backdrop
/// that closes it, and the buy-unit dialog with one card per unit kind in two columns, laid out for the 1080 by 1920
/// reference screen.
/// </summary>
public static class MetaUiContent
{
    private static readonly Color GemColor = new(0.3f, 0.75f, 0.95f, 1f);
    private static readonly Color AdvertColor = new(0.45f, 0.85f, 0.35f, 1f);
    private static readonly Color WarningColor = new(0.85f, 0.2f, 0.2f, 1f);

    public static void Register(World world)
    {
        world.Resources.Register("Dialogs/" + nameof(BuyPlatformDialog), CreateBuyPlatformDialog());
        world.Resources.Register("Dialogs/" + nameof(BuyUnitDialog), CreateBuyUnitDialog());
    }

    /// <summary>
    /// A shade that closes the dialog when tapped beside the panel; on the panel the price over the gem button and the
    /// advert button beside it, the close button in the panel's corner and the no-money pop-up, hidden, above the
    /// buttons.
    /// </summary>
    public static Template CreateBuyPlatformDialog() => Template.Create<RectTransform>(nameof(BuyPlatformDialog), root =>
    {
        Stretch(root.Rect());
        var dialog = root.AddComponent<BuyPlatformDialog>();
        dialog.closeArea = Backdrop(root);
        var panel = Place(root, "Panel", Vector2.Zero, new Vector2(860f, 640f));
        panel.AddComponent<Image>().Color = PanelColor;
        Label(panel, "Title", new Vector2(0f, 220f), new Vector2(700f, 100f), "木筏").Color = Color.White;
        Picture(Place(panel, "Platform", new Vector2(0f, 60f), new Vector2(200f, 200f)), Color.White).Sprite = new Sprite("Meta/Platform");
        dialog.closeButton = CloseButton(panel);

        var buy = Place(panel, "BuyButton", new Vector2(-200f, -190f), new Vector2(340f, 150f));
        buy.AddComponent<Image>().Color = GemColor;
        dialog.buyButton = buy.AddComponent<Button>();
        Picture(Place(buy, "Gem", new Vector2(-100f, 0f), new Vector2(80f, 80f)), Color.White).Sprite = new Sprite("Currency/Gem");
        dialog.priceText = Label(buy, "Price", new Vector2(40f, 0f), new Vector2(200f, 100f), "");

        var advert = Place(panel, "BuyAdButton", new Vector2(200f, -190f), new Vector2(340f, 150f));
        advert.AddComponent<Image>().Color = AdvertColor;
        dialog.buyAdButton = advert.AddComponent<Button>();
        Picture(Place(advert, "Advert", Vector2.Zero, new Vector2(110f, 90f)), Color.White).Sprite = new Sprite("Shop/WatchAdvert");

        var popUp = Place(panel, "NoMoneyPopUp", new Vector2(-200f, -40f), new Vector2(420f, 100f));
        Picture(popUp, WarningColor);
        Label(popUp, "Text", Vector2.Zero, new Vector2(400f, 90f), "宝石不足").Color = Color.White;
        dialog.noMoneyPopUp = popUp.Rect();
        popUp.SetActive(false);
    });

    /// <summary>A panel with the collection counter over the cards, two to a row, and the dialog's close button in its corner.</summary>
    public static Template CreateBuyUnitDialog()
    {
        var card = CreateUnitCard();
        return Template.Create<RectTransform>(nameof(BuyUnitDialog), root =>
        {
            Stretch(root.Rect());
            var shade = root.CreateChild<RectTransform>("Shade");
            Stretch(shade.Rect());
            shade.AddComponent<Image>().Color = ShadeColor;
            var dialog = root.AddComponent<BuyUnitDialog>();
            dialog.unitButton = card;
            var panel = Place(root, "Panel", new Vector2(0f, -40f), new Vector2(1000f, 1600f));
            panel.AddComponent<Image>().Color = PanelColor;
            dialog.towersProgress = Label(panel, "TowersProgress", new Vector2(0f, 720f), new Vector2(400f, 90f), "");
            dialog._closeButton = CloseButton(panel);
            var cards = Place(panel, "Cards", new Vector2(0f, -50f), new Vector2(920f, 1400f));
            dialog.contentParent = Layout(cards, 2, new Vector2(440f, 320f), new Vector2(40f, 40f));
        });
    }

    /// <summary>
    /// The whole card is its buy button: the kind's icon on its background with its level below on the left; on the
    /// right its name, the level that unlocks it and the gem or the advert panel, each in a place of its own. The lock
    /// overlay and its badge over the icon let taps through, so an unlocked kind can be bought under its lock.
    /// </summary>
    public static Template CreateUnitCard() => Template.Create<RectTransform>(nameof(UIMetaUnitButton), root =>
    {
        var card = root.AddComponent<UIMetaUnitButton>();
        root.AddComponent<Image>().Color = ItemColor;
        card.buyButton = root.AddComponent<Button>();
        var icon = new Vector2(-115f, 30f);
        card.itemBG = Picture(Place(root, "Background", icon, new Vector2(180f, 180f)), Color.White);
        card.unlockedItemIcon = Picture(Place(root, "Icon", icon, new Vector2(150f, 150f)), Color.White);
        card.itemLvl = UnitUiContent.LevelRow(root, new Vector2(-115f, -110f), PanelColor);
        card.itemName = Label(root, "Name", new Vector2(95f, 110f), new Vector2(230f, 60f), "");
        card.itemName.Color = PanelColor;

        var gems = Place(root, "GemsPanel", new Vector2(95f, -60f), new Vector2(230f, 100f));
        Picture(gems, GemColor);
        card.gemsPanel = gems.Rect();
        Picture(Place(gems, "Gem", new Vector2(-65f, 0f), new Vector2(60f, 60f)), Color.White).Sprite = new Sprite("Currency/Gem");
        card.itemPrice = Label(gems, "Price", new Vector2(35f, 0f), new Vector2(130f, 80f), "");

        var ads = Place(root, "AdsPanel", new Vector2(95f, -60f), new Vector2(230f, 100f));
        Picture(ads, AdvertColor);
        card.adsPanel = ads.Rect();
        Picture(Place(ads, "Advert", new Vector2(-65f, 0f), new Vector2(60f, 50f)), Color.White).Sprite = new Sprite("Shop/WatchAdvert");
        card.adCounter = Label(ads, "Counter", new Vector2(35f, 0f), new Vector2(130f, 80f), "");

        var locker = Stretched(root, "Locker");
        Picture(locker, LockColor);
        card.locker = locker.Transform;
        card.unlockCondition = Label(locker, "UnlockCondition", new Vector2(95f, 35f), new Vector2(230f, 50f), "");
        card.unlockCondition.Color = Color.White;
        var badge = Place(root, "LockButton", icon, new Vector2(100f, 100f));
        Picture(badge, Color.White).Sprite = new Sprite("Meta/Lock");
        card.lockButton = badge.Transform;
    });

    /// <summary>A centred text that lets taps through.</summary>
    internal static TextLabel Label(SceneObject parent, string name, Vector2 position, Vector2 size, string text)
    {
        var label = Place(parent, name, position, size).AddComponent<TextLabel>();
        label.Text = text;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>The round close button in the panel's top right corner.</summary>
    internal static Button CloseButton(SceneObject panel)
    {
        var close = Anchor(panel, "CloseButton", Vector2.One, new Vector2(-60f, -60f), new Vector2(100f, 100f));
        close.AddComponent<Image>().Color = ItemColor;
        Picture(Place(close, "Cross", Vector2.Zero, new Vector2(60f, 60f)), PanelColor).Sprite = new Sprite("Ui/Close");
        return close.AddComponent<Button>();
    }

    /// <summary>The shade over the whole screen, a button of its own beneath the panel, so taps on the panel do not reach it.</summary>
    internal static Button Backdrop(SceneObject root)
    {
        var shade = root.CreateChild<RectTransform>("CloseArea");
        Stretch(shade.Rect());
        shade.AddComponent<Image>().Color = ShadeColor;
        return shade.AddComponent<Button>();
    }
}
