using System.Numerics;
using Core.Services.Dialogs;
using Driftfleet.Engine;
using Quellora.UI.Meta;
using Quellora.UI.Settings;
using Quellora.UI.Shop;
using static Driftfleet.Content.ContentKit;

namespace Driftfleet.Content;

/// <summary>
/// The game interface's designer data: the dialog templates at "Dialogs/" plus each dialog's class name, the
/// settings panel of the level scene and the base screen's interface root, laid out for the 1080 by 1920 reference
/// screen.
/// </summary>
public static class UiContent
{
    private const string DialogsFolder = "Dialogs/";

    /// <summary>Above the dialogs' sorting order on their layer, below the tutorial's black-out.</summary>
    private const int SettingsSortingOrder = BootScene.DialogSortingOrder + 1;

    internal static readonly Color ShadeColor = new(0f, 0f, 0f, 0.75f);
    internal static readonly Color PanelColor = new(0.13f, 0.2f, 0.3f, 1f);
    internal static readonly Color ItemColor = new(0.9f, 0.93f, 0.96f, 1f);
    internal static readonly Color MarkColor = new(1f, 0.8f, 0.15f, 1f);
    internal static readonly Color LockColor = new(0.05f, 0.07f, 0.1f, 0.7f);
    private static readonly Color SwitchOffColor = new(0.35f, 0.38f, 0.42f, 0f);

    public static void Register(World world)
    {
        world.Resources.Register(DialogsFolder + nameof(ShopDialog), CreateShopDialog());
        MetaUiContent.Register(world);
        UnitUiContent.Register(world);
    }

    /// <summary>
    /// A shade over the screen above the bottom navigation, which stays free to take the taps that switch tabs (the
    /// shop has no close control of its own: another tab closes it), and the two groups stacked on it; items come
    /// from the item template, each icon from its row of the colour or skin table.
    /// </summary>
    public static Template CreateShopDialog()
    {
        var item = CreateShopItem();
        var group = CreateShopGroup(item);
        return Template.Create<RectTransform>(nameof(ShopDialog), root =>
        {
            Stretch(root.Rect());
            var dialog = root.AddComponent<ShopDialog>();
            AboveNavigation(root, "Shade").AddComponent<Image>().Color = ShadeColor;
            dialog.contentGroupPrefab = group;
            var groups = Anchor(root, "Groups", new Vector2(0.5f, 0f), new Vector2(0f, LevelUiMenu.BarHeight + 20f), new Vector2(1000f, 1390f), pivot: new Vector2(0.5f, 0f));
            dialog.contentGroupParent = Layout(groups, 1, new Vector2(1000f, 675f), new Vector2(0f, 40f));
        });
    }

    /// <summary>A child filling its parent but for the bottom navigation's strip.</summary>
    internal static SceneObject AboveNavigation(SceneObject parent, string name)
    {
        var rect = parent.CreateChild<RectTransform>(name).Rect();
        Stretch(rect);
        rect.OffsetMin = new Vector2(0f, LevelUiMenu.BarHeight);
        return rect.SceneObject;
    }

    /// <summary>A panel with the group's name and progress above a grid of four items to a row.</summary>
    public static Template CreateShopGroup(Template item) => Template.Create<RectTransform>(nameof(ShopContentGroup), root =>
    {
        root.AddComponent<Image>().Color = PanelColor;
        var group = root.AddComponent<ShopContentGroup>();
        group.contentButtonPrefab = item;
        group.groupName = Text(root, "GroupName", new Vector2(-230f, -60f), new Vector2(480f, 80f));
        group.groupProgress = Text(root, "GroupProgress", new Vector2(360f, -60f), new Vector2(200f, 80f));
        var items = Place(root, "Items", new Vector2(0f, -370f), new Vector2(940f, 460f), top: true);
        group.buttonsParent = Layout(items, 4, new Vector2(220f, 220f), new Vector2(20f, 20f));
    });

    /// <summary>
    /// The item chooses on a tap while opened; while locked, the buy button lies over it and takes the tap. The
    /// choice mark is a frame behind the icon.
    /// </summary>
    public static Template CreateShopItem() => Template.Create<RectTransform>(nameof(ShopContentButton), root =>
    {
        var mark = Place(root, "SelectedIcon", Vector2.Zero, new Vector2(220f, 220f));
        var background = Place(root, "Background", Vector2.Zero, new Vector2(196f, 196f));
        background.AddComponent<Image>().Color = ItemColor;
        var item = root.AddComponent<ShopContentButton>();
        item.selectedIcon = Picture(mark, MarkColor);
        item.icon = Picture(Place(root, "Icon", Vector2.Zero, new Vector2(160f, 160f)), Color.White);
        item.selectButton = root.AddComponent<Button>();
        var buy = Place(root, "BuyButton", Vector2.Zero, new Vector2(196f, 196f));
        buy.AddComponent<Image>().Color = LockColor;
        item.buyButton = buy.AddComponent<Button>();
        var advert = Picture(Place(buy, "AdvertIcon", new Vector2(0f, -50f), new Vector2(90f, 70f)), Color.White);
        advert.Sprite = new Sprite("Shop/WatchAdvert");
    });

    /// <summary>
    /// The settings button in the top right corner and the panel it slides down from above the top edge: the sound and
    /// the vibration switch side by side over the back-to-menu button. The panel is as tall as its slide and narrow
    /// enough to clear the button on the narrowest phones; a switch's shade darkens its face under its icon. Both
    /// switches start on with their shades clear, as a fresh install stores them. Both draw on a canvas of their own
    /// above the dialogs (a tab's shade among them) and below the tutorial's black-out, so the button opens and closes
    /// the panel whatever dialog is open.
    /// </summary>
    public static UISettings BuildSettingsPanel(SceneObject canvas)
    {
        var root = canvas.CreateChild<RectTransform>(nameof(UISettings));
        Stretch(root.Rect());
        var layer = root.AddComponent<Canvas>();
        layer.SortingLayerName = DialogsServiceConfig.LayerName;
        layer.SortingOrder = SettingsSortingOrder;
        var settings = root.AddComponent<UISettings>();

        var button = Anchor(root, "SettingsButton", Vector2.One, new Vector2(-100f, -100f), new Vector2(140f, 140f));
        button.AddComponent<Image>().Color = PanelColor;
        Picture(Place(button, "Icon", Vector2.Zero, new Vector2(100f, 100f)), Color.White).Sprite = new Sprite("Settings/Gear");
        button.AddComponent<Button>().OnClick.AddListener(settings.ShowHide);

        var panel = Anchor(root, "SettingsPanel", new Vector2(0.5f, 1f), new Vector2(0f, UISettings.HiddenY), new Vector2(440f, UISettings.HiddenY), pivot: new Vector2(0.5f, 1f));
        panel.AddComponent<Image>().Color = PanelColor;
        settings.settingsTransform = panel.Rect();
        (settings.soundToggle, settings.soundBgImage) = Switch(panel, "SoundToggle", -100f, "Settings/Sound");
        (settings.vibrationToggle, settings.vibroBgImage) = Switch(panel, "VibrationToggle", 100f, "Settings/Vibration");

        var back = Place(panel, "BackParent", new Vector2(0f, -270f), new Vector2(360f, 100f), top: true);
        settings.backParent = back.Rect();
        var backButton = back.CreateChild<RectTransform>("BackToMainMenuButton");
        Stretch(backButton.Rect());
        backButton.AddComponent<Image>().Color = ItemColor;
        settings.backToMainMenuButton = backButton.AddComponent<Button>();
        var caption = backButton.CreateChild<RectTransform>("Caption");
        Stretch(caption.Rect());
        var label = caption.AddComponent<TextLabel>();
        label.Text = "主菜单";
        label.Color = PanelColor;
        label.RaycastTarget = false;
        return settings;
    }

    /// <summary>
    /// The base screen's interface root on its canvas, with the back button in the top left corner, across from where
    /// the level scene has its settings button.
    /// </summary>
    public static UIMetaController BuildMetaInterface(SceneObject canvas)
    {
        var root = canvas.CreateChild<RectTransform>(nameof(UIMetaController));
        Stretch(root.Rect());
        var controller = root.AddComponent<UIMetaController>();
        var back = Anchor(root, "BackButton", new Vector2(0f, 1f), new Vector2(100f, -100f), new Vector2(140f, 140f));
        back.AddComponent<Image>().Color = PanelColor;
        Picture(Place(back, "Icon", Vector2.Zero, new Vector2(100f, 100f)), Color.White).Sprite = new Sprite("Meta/Back");
        controller.backButton = back.AddComponent<Button>();
        controller.backButtonRect = back.Rect();
        return controller;
    }

    private static (Toggle Toggle, Image Shade) Switch(SceneObject panel, string name, float x, string icon)
    {
        var face = Place(panel, name, new Vector2(x, -110f), new Vector2(160f, 160f), top: true);
        face.AddComponent<Image>().Color = ItemColor;
        var toggle = face.AddComponent<Toggle>();
        toggle.IsOn = true;
        var shade = Picture(Place(face, "Shade", Vector2.Zero, new Vector2(160f, 160f)), SwitchOffColor);
        Picture(Place(face, "Icon", Vector2.Zero, new Vector2(110f, 110f)), PanelColor).Sprite = new Sprite(icon);
        return (toggle, shade);
    }

    internal static RectTransform Layout(SceneObject area, int columns, Vector2 cellSize, Vector2 spacing)
    {
        var layout = area.AddComponent<GridLayout>();
        layout.Columns = columns;
        layout.CellSize = cellSize;
        layout.Spacing = spacing;
        return area.Rect();
    }

    /// <summary>An image that lets taps through to the control it belongs to.</summary>
    internal static Image Picture(SceneObject target, Color color)
    {
        var image = target.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    internal static TextLabel Text(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var label = Place(parent, name, position, size, top: true).AddComponent<TextLabel>();
        label.RaycastTarget = false;
        return label;
    }
}
