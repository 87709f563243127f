using System.Numerics;
using Driftfleet.Engine;
using Quellora.UI.Units;
using static Driftfleet.Content.ContentKit;
using static Driftfleet.Content.MetaUiContent;
using static Driftfleet.Content.UiContent;

namespace Driftfleet.Content;

/// <summary>
/// The unit dialogs' templates: the units tab with one upgrade card per kind, the unit info dialog and the unlock
/// offer, laid out for the 1080 by 1920 reference screen.
/// </summary>
public static class UnitUiContent
{
    private const string UpgradeCaption = "升级";
    private const string UnlockCaption = "解锁";

    private static readonly Color CoinColor = new(0.95f, 0.75f, 0.2f, 1f);
    private static readonly Color AdvertColor = new(0.45f, 0.85f, 0.35f, 1f);
    private static readonly Color LockedActionColor = new(0.42f, 0.45f, 0.5f, 1f);
    private static readonly Vector2 IconPlace = new(-115f, 30f);
    private static readonly Vector2 ActionPlace = new(95f, -80f);
    private static readonly Vector2 ActionSize = new(230f, 120f);

    public static void Register(World world)
    {
        world.Resources.Register("Dialogs/" + nameof(UpgradeDialog), CreateUpgradeDialog());
        world.Resources.Register("Dialogs/" + nameof(UnitInfoDialog), CreateUnitInfoDialog());
        world.Resources.Register("Dialogs/" + nameof(UnlockItemOfferDialog), CreateUnlockItemOfferDialog());
    }

    /// <summary>
    /// A panel with the collection counter over the cards, two to a row, and the close button in its corner, above
    /// the bottom navigation, which the shade leaves free to take the taps that switch tabs.
    /// </summary>
    public static Template CreateUpgradeDialog()
    {
        var card = CreateUpgradeCard();
        return Template.Create<RectTransform>(nameof(UpgradeDialog), root =>
        {
            Stretch(root.Rect());
            AboveNavigation(root, "Shade").AddComponent<Image>().Color = ShadeColor;
            var dialog = root.AddComponent<UpgradeDialog>();
            dialog.upgradeButtonView = card;
            var panel = Anchor(root, "Panel", new Vector2(0.5f, 0f), new Vector2(0f, LevelUiMenu.BarHeight + 20f), new Vector2(1000f, 1460f), pivot: new Vector2(0.5f, 0f));
            panel.AddComponent<Image>().Color = PanelColor;
            dialog.towersProgress = Label(panel, "TowersProgress", new Vector2(0f, 650f), new Vector2(400f, 90f), "");
            dialog._closeButton = CloseButton(panel);
            var cards = Place(panel, "Cards", new Vector2(0f, -75f), new Vector2(920f, 1250f));
            dialog.buttonContainer = Layout(cards, 2, new Vector2(440f, 290f), new Vector2(40f, 30f));
        });
    }

    /// <summary>
    /// The kind's icon on its background with its level below on the left; on the right its name beside the info
    /// button, the level that unlocks it, and one action place where the coin upgrade (its caption over the coin
    /// price), the advert upgrade (its caption over the advert icon) and the unlock (its caption over the advert icon)
    /// take turns. The card's lock covers the whole card and takes its taps; the unlock button lies above it, so a tap
    /// on it reaches it through the lock, and the coin lock lies over the coin button.
    /// </summary>
    public static Template CreateUpgradeCard() => Template.Create<RectTransform>(nameof(UpgradeButtonView), root =>
    {
        var card = root.AddComponent<UpgradeButtonView>();
        root.AddComponent<Image>().Color = ItemColor;
        card.unitIconBg = Picture(Place(root, "Background", IconPlace, new Vector2(170f, 170f)), Color.White);
        card.unitIcon = Picture(Place(root, "Icon", IconPlace, new Vector2(140f, 140f)), Color.White);
        card.unitLvl = LevelRow(root, new Vector2(-115f, -100f), PanelColor);
        card.unitName = Label(root, "Name", new Vector2(60f, 105f), new Vector2(180f, 60f), "");
        card.unitName.Color = PanelColor;

        var info = Place(root, "ShowInfoButton", new Vector2(182f, 105f), new Vector2(60f, 60f));
        info.AddComponent<Image>().Color = PanelColor;
        card.showInfoButton = info.AddComponent<Button>();
        Picture(Place(info, "Icon", Vector2.Zero, new Vector2(46f, 46f)), Color.White).Sprite = new Sprite("Ui/Info");

        var coin = Action(root, "UpgradeButton", CoinColor, UpgradeCaption);
        card.upgradeButton = coin.AddComponent<Button>();
        Picture(Place(coin, "Coin", new Vector2(-70f, -25f), new Vector2(50f, 50f)), Color.White).Sprite = new Sprite("Ui/Coin");
        card.upgradePrice = Label(coin, "UpgradePrice", new Vector2(30f, -25f), new Vector2(140f, 60f), "");
        var advert = Action(root, "UpgradeAdButton", AdvertColor, UpgradeCaption);
        card.upgradeAdButton = advert.AddComponent<Button>();
        AdvertIcon(advert);

        // Opaque, so a locked kind's action place shows the lock alone.
        var coinLock = Place(root, "LockMoneyButton", ActionPlace, ActionSize);
        coinLock.AddComponent<Image>().Color = LockedActionColor;
        Picture(Place(coinLock, "Lock", Vector2.Zero, new Vector2(70f, 70f)), Color.White).Sprite = new Sprite("Meta/Lock");
        card.lockMoneyButton = coinLock.Rect();
        var cardLock = Stretched(root, "LockItemButton");
        cardLock.AddComponent<Image>().Color = LockColor;
        Picture(Place(cardLock, "Lock", IconPlace, new Vector2(90f, 90f)), Color.White).Sprite = new Sprite("Meta/Lock");
        card.lockItemButton = cardLock.Rect();
        card.unlockCondition = Label(cardLock, "UnlockCondition", new Vector2(95f, 35f), new Vector2(230f, 50f), "");
        card.unlockCondition.Color = Color.White;

        var unlock = Action(root, "UnlockButton", AdvertColor, UnlockCaption);
        card.unlockButton = unlock.AddComponent<Button>();
        AdvertIcon(unlock);
    });

    /// <summary>
    /// The kind's icons, name and description over its stat now and, after an arrow, after the next level, and the two
    /// upgrade buttons in one place; its shade covers the units tab, not the bottom navigation.
    /// </summary>
    public static Template CreateUnitInfoDialog() => Template.Create<RectTransform>(nameof(UnitInfoDialog), root =>
    {
        Stretch(root.Rect());
        AboveNavigation(root, "Shade").AddComponent<Image>().Color = ShadeColor;
        var dialog = root.AddComponent<UnitInfoDialog>();
        var panel = Place(root, "Panel", Vector2.Zero, new Vector2(900f, 1100f));
        panel.AddComponent<Image>().Color = PanelColor;
        dialog._closeButton = CloseButton(panel);
        dialog.iconBg = Picture(Place(panel, "IconBackground", new Vector2(0f, 330f), new Vector2(260f, 260f)), Color.White);
        dialog.icon = Picture(Place(panel, "Icon", new Vector2(0f, 330f), new Vector2(220f, 220f)), Color.White);
        dialog.level = LevelRow(panel, new Vector2(0f, 170f), Color.White);
        dialog.itemName = Label(panel, "ItemName", new Vector2(0f, 90f), new Vector2(700f, 80f), "");
        dialog.itemDescription = Label(panel, "ItemDescription", new Vector2(0f, -5f), new Vector2(800f, 60f), "");
        dialog.statIcon = Picture(Place(panel, "StatIcon", new Vector2(-300f, -140f), new Vector2(90f, 90f)), Color.White);
        dialog.statName = Label(panel, "StatName", new Vector2(-150f, -140f), new Vector2(200f, 80f), "");
        dialog.currentValue = Label(panel, "CurrentValue", new Vector2(60f, -140f), new Vector2(180f, 80f), "");
        Label(panel, "Arrow", new Vector2(165f, -140f), new Vector2(60f, 80f), "→");
        dialog.newValue = Label(panel, "NewValue", new Vector2(270f, -140f), new Vector2(180f, 80f), "");

        var coin = Place(panel, "UpgradeButton", new Vector2(0f, -380f), new Vector2(420f, 160f));
        coin.AddComponent<Image>().Color = CoinColor;
        dialog.upgradeButton = coin.AddComponent<Button>();
        Label(coin, "Caption", new Vector2(0f, 40f), new Vector2(380f, 70f), UpgradeCaption);
        Picture(Place(coin, "Coin", new Vector2(-100f, -35f), new Vector2(70f, 70f)), Color.White).Sprite = new Sprite("Ui/Coin");
        dialog.upgradePrice = Label(coin, "UpgradePrice", new Vector2(40f, -35f), new Vector2(220f, 80f), "");
        var advert = Place(panel, "UpgradeAdButton", new Vector2(0f, -380f), new Vector2(420f, 160f));
        advert.AddComponent<Image>().Color = AdvertColor;
        dialog.upgradeAdButton = advert.AddComponent<Button>();
        Label(advert, "Caption", new Vector2(0f, 40f), new Vector2(380f, 70f), UpgradeCaption);
        Picture(Place(advert, "Advert", new Vector2(0f, -35f), new Vector2(100f, 70f)), Color.White).Sprite = new Sprite("Shop/WatchAdvert");
    });

    /// <summary>
    /// The kind's icon, name and stat bonus over the advert button that opens it, and the close button that shows late;
    /// its shade covers the screen, so the offer is answered before anything under it.
    /// </summary>
    public static Template CreateUnlockItemOfferDialog() => Template.Create<RectTransform>(nameof(UnlockItemOfferDialog), root =>
    {
        Stretch(root.Rect());
        var shade = root.CreateChild<RectTransform>("Shade");
        Stretch(shade.Rect());
        shade.AddComponent<Image>().Color = ShadeColor;
        var dialog = root.AddComponent<UnlockItemOfferDialog>();
        var panel = Place(root, "Panel", Vector2.Zero, new Vector2(860f, 960f));
        panel.AddComponent<Image>().Color = PanelColor;
        dialog._closeButton = CloseButton(panel);
        dialog.unitIcon = Picture(Place(panel, "UnitIcon", new Vector2(0f, 220f), new Vector2(300f, 300f)), Color.White);
        dialog.itemName = Label(panel, "ItemName", new Vector2(0f, 10f), new Vector2(700f, 90f), "");
        dialog.description = Label(panel, "Description", new Vector2(0f, -100f), new Vector2(700f, 90f), "");
        var unlock = Place(panel, "UnlockButton", new Vector2(0f, -320f), new Vector2(440f, 160f));
        unlock.AddComponent<Image>().Color = AdvertColor;
        dialog.unlockButton = unlock.AddComponent<Button>();
        Label(unlock, "Caption", new Vector2(0f, 40f), new Vector2(400f, 70f), UnlockCaption);
        Picture(Place(unlock, "Advert", new Vector2(0f, -35f), new Vector2(100f, 70f)), Color.White).Sprite = new Sprite("Shop/WatchAdvert");
    });

    /// <summary>The level caption and, beside it, the label a card or dialog writes the level into.</summary>
    internal static TextLabel LevelRow(SceneObject parent, Vector2 position, Color color)
    {
        Label(parent, "LevelCaption", position + new Vector2(-35f, 0f), new Vector2(80f, 50f), "等级").Color = color;
        var level = Label(parent, "Level", position + new Vector2(35f, 0f), new Vector2(60f, 50f), "");
        level.Color = color;
        return level;
    }

    /// <summary>A card's action face, its caption (what a tap gets) across its upper half.</summary>
    private static SceneObject Action(SceneObject card, string name, Color color, string caption)
    {
        var face = Place(card, name, ActionPlace, ActionSize);
        face.AddComponent<Image>().Color = color;
        Label(face, "Caption", new Vector2(0f, 30f), new Vector2(210f, 50f), caption);
        return face;
    }

    /// <summary>The advert icon across an action face's lower half: what a tap costs.</summary>
    private static void AdvertIcon(SceneObject face) =>
        Picture(Place(face, "Advert", new Vector2(0f, -25f), new Vector2(70f, 50f)), Color.White).Sprite = new Sprite("Shop/WatchAdvert");
}
