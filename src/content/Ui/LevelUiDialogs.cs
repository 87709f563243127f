/*
 * Builds the win and lose dialogs as templates and puts them in the world's resources. Each
 * dialog's builder wires its labels, bars and buttons into the fields of the dialog component,
 * leaving result texts empty. Both dialogs share Frame for the shade, panel and glow, LevelBar for
 * the step row and UnitBar for the unit row; the win dialog adds a grid for upgrade entries, the
 * lose dialog its revive and restart buttons. Positions are offsets from the parent's centre, so
 * the 1500-high panel runs from y 750 down to -750.
 */
using System.Numerics;
using Driftfleet.Engine;
using Quellora.UI.Results;
using Quellora.UI.Upgrades;
using static Driftfleet.Content.ContentKit;
using static Driftfleet.Content.LevelUiLayout;

namespace Driftfleet.Content;

/// <summary>
/// The win and lose dialogs at "Dialogs/" plus their class names: a shade over the screen, a panel with the glow
/// behind the results, the level's step bar with its marks, the next unit's bar, and below them the upgrade row
/// (win only) above the buttons.
/// </summary>
public static class LevelUiDialogs
{
    private const string DialogsFolder = "Dialogs/";

    /// <summary>The next unit's icon where its bar has not filled yet: faint, so the filled part stands out.</summary>
    private static readonly Color IconShadeColor = new(1f, 1f, 1f, 0.3f);

    /// <summary>
    /// Both templates are built during this call and stored under the folder plus the class name,
    /// such as "Dialogs/WinDialog". Renaming either dialog class therefore changes the path it is
    /// found by.
    /// </summary>
    public static void Register(World world)
    {
        world.Resources.Register(DialogsFolder + nameof(WinDialog), CreateWinDialog());
        world.Resources.Register(DialogsFolder + nameof(LooseDialog), CreateLooseDialog());
    }

    public static Template CreateWinDialog()
    {
        // The step mark and the upgrade entry are templates of their own, made before the dialog's
        // builder so that it can capture them. The dialog only holds references to them; no mark
        // or entry is placed in the panel here.
        var mark = CreateStageMark();
        var upgradeButton = CreateUpgradeButton();
        return Template.Create<RectTransform>(nameof(WinDialog), root =>
        {
            var panel = Frame(root, out var glow);
            var dialog = root.AddComponent<WinDialog>();
            dialog.glow = glow;
            Text(panel, "Title", new Vector2(0f, 640f), new Vector2(800f, 120f), "胜利!", AccentColor);
            dialog.levelProgressView = LevelBar(panel, mark);
            Picture(Place(panel, "PlatformIcon", new Vector2(-300f, 235f), new Vector2(90f, 90f)), Color.White, "Ui/Platforms");
            dialog.platformResult = Text(panel, "PlatformResult", new Vector2(-120f, 235f), new Vector2(260f, 90f));
            Picture(Place(panel, "ArmyIcon", new Vector2(80f, 235f), new Vector2(90f, 90f)), Color.White, "Ui/Army");
            dialog.armyResult = Text(panel, "ArmyResult", new Vector2(260f, 235f), new Vector2(260f, 90f));
            Picture(Place(panel, "CoinIcon", new Vector2(-90f, 115f), new Vector2(80f, 80f)), Color.White, "Ui/Coin");
            dialog.moneyText = Text(panel, "MoneyText", new Vector2(60f, 115f), new Vector2(220f, 90f));
            // The upgrades' arrows bob up toward the unit's icon: the row stands low enough that their highest point stays clear of it.
            dialog.unitProgressView = UnitBar(panel, new Vector2(0f, -45f));

            // The row covers y -550 to -250. An entry's arrow holder is centred 190 above the
            // entry and is 60 high, so its top lies at -400 + 190 + 30 = -180. The unit's icon
            // ends at -45 - 100 = -145, which leaves the arrow 35 units to rise. Moving this row
            // or the unit bar changes that gap.
            var group = Place(panel, "UpgradeStatsGroup", new Vector2(0f, -400f), new Vector2(900f, 300f));
            var layout = group.AddComponent<GridLayout>();
            // Three cells of 280 with two gaps of 20 take 880 of the group's 900 width. A fourth
            // column would need 1180, wider than the 1000 panel.
            layout.Columns = 3;
            layout.CellSize = new Vector2(280f, 300f);
            layout.Spacing = new Vector2(20f, 0f);
            dialog.upgradeStatsGroup = group.AddComponent<UpgradeStatsGroup>();
            dialog.upgradeStatsGroup.upgradeButton = upgradeButton;

            // The button's top edge is at -650 + 75 = -575, 25 below the upgrade row's lower edge,
            // and its bottom edge at -725 stays inside the panel.
            dialog.continueButton = Button(panel, "ContinueButton", new Vector2(0f, -650f), new Vector2(500f, 150f), GoColor, "继续");
        });
    }

    /// <summary>
    /// Uses the same frame and bars as the win dialog, but without the platform and army results or
    /// the upgrade row, so the money row moves up to y 180 and the buttons take the space below the
    /// unit bar.
    /// </summary>
    public static Template CreateLooseDialog()
    {
        var mark = CreateStageMark();
        return Template.Create<RectTransform>(nameof(LooseDialog), root =>
        {
            var panel = Frame(root, out var glow);
            var dialog = root.AddComponent<LooseDialog>();
            dialog.glow = glow;
            Text(panel, "Title", new Vector2(0f, 640f), new Vector2(800f, 120f), "失败", new Color(1f, 0.35f, 0.3f, 1f));
            dialog.levelProgressView = LevelBar(panel, mark);
            Picture(Place(panel, "CoinIcon", new Vector2(-90f, 180f), new Vector2(80f, 80f)), Color.White, "Ui/Coin");
            dialog.moneyText = Text(panel, "MoneyText", new Vector2(60f, 180f), new Vector2(220f, 90f));
            dialog.unitProgressView = UnitBar(panel, new Vector2(0f, -40f));
            dialog.reviveButton = Button(panel, "ReviveButton", new Vector2(0f, -380f), new Vector2(560f, 150f), GoColor, "复活");
            Picture(Place(dialog.reviveButton.SceneObject, "AdIcon", new Vector2(-210f, 0f), new Vector2(90f, 70f)), Color.White, "Shop/WatchAdvert");
            dialog.restart = Button(panel, "RestartButton", new Vector2(0f, -600f), new Vector2(500f, 130f), ItemColor, "重新开始");
            // The pale face needs dark text, and Button takes no caption colour, so the label is
            // fetched afterwards. It exists only because the caption is not empty; with an empty
            // caption the lookup would find no label and this line would fail.
            dialog.restart.GetComponentInChildren<TextLabel>()!.Color = PanelColor;
        });
    }

    /// <summary>One between-step upgrade: icon, name and next value over the price or the advert icon, with a bobbing arrow above.</summary>
    public static Template CreateUpgradeButton() => Template.Create<RectTransform>(nameof(UIUpgradeButton), root =>
    {
        // Matches the CellSize of the win dialog's grid. The offsets below are measured for this
        // size, so change both together.
        root.Rect().SizeDelta = new Vector2(280f, 300f);
        var button = root.AddComponent<UIUpgradeButton>();
        root.AddComponent<Image>().Color = ItemColor;
        button.buyButton = root.AddComponent<Button>();
        button.AdBG = Picture(Stretched(root, "AdBG"), new Color(0.55f, 0.3f, 0.85f, 1f));
        button.statIcon = Picture(Place(root, "StatIcon", new Vector2(0f, 50f), new Vector2(120f, 120f)), Color.White);
        button.statsName = Text(root, "StatsName", new Vector2(0f, 125f), new Vector2(260f, 50f), color: PanelColor);
        button.statsValue = Text(root, "StatsValue", new Vector2(0f, -35f), new Vector2(260f, 50f), color: PanelColor);
        button.adText = Text(root, "AdText", new Vector2(0f, -35f), new Vector2(260f, 50f), color: Color.White);
        // The advert text takes the same spot as the stat's value, so it starts switched off to
        // keep the two from overlapping. The advert icon likewise shares its row with the currency
        // icon and the price.
        button.adText.SceneObject.SetActive(false);
        button.currencyIcon = Picture(Place(root, "CurrencyIcon", new Vector2(-70f, -105f), new Vector2(60f, 60f)), Color.White, "Ui/Coin");
        button.price = Text(root, "Price", new Vector2(30f, -105f), new Vector2(160f, 60f), color: PanelColor);
        button.adIcon = Picture(Place(root, "AdIcon", new Vector2(0f, -105f), new Vector2(90f, 70f)), Color.White, "Shop/WatchAdvert");
        // The entry's top edge is at 150 and the holder's lower edge at 190 - 30 = 160, so the
        // arrow floats just outside the entry. The component gets the inner arrow rather than the
        // holder, so the arrow can move while the holder keeps its resting place.
        var arrowHolder = Place(root, "TutorArrowHolder", new Vector2(0f, 190f), new Vector2(60f, 60f));
        var arrow = Stretched(arrowHolder, "TutorArrow");
        Picture(arrow, AccentColor, "Ui/Arrow");
        button.tutorArrow = arrow.Rect();
    });

    /// <summary>A step mark: its background, with the done and failed icons over it.</summary>
    public static Template CreateStageMark() => Template.Create<RectTransform>(nameof(LevelStageView), root =>
    {
        root.Rect().SizeDelta = new Vector2(70f, 70f);
        var mark = root.AddComponent<LevelStageView>();
        mark.completeStepSprite = new Sprite("Ui/StepComplete");
        mark.unCompleteStepSprite = new Sprite("Ui/StepOpen");
        mark.bg = Picture(root, Color.White);
        mark.completeIcon = Picture(Stretched(root, "CompleteIcon"), Color.White, "Ui/Tick");
        mark.failIcon = Picture(Stretched(root, "FailIcon"), Color.White, "Ui/Cross");
        // A new mark shows neither outcome: both icons fill the same square, so they start
        // switched off.
        mark.completeIcon.SceneObject.SetActive(false);
        mark.failIcon.SceneObject.SetActive(false);
    });

    /// <summary>The shade, the panel and the glow behind the panel's content.</summary>
    private static SceneObject Frame(SceneObject root, out RectTransform glow)
    {
        Stretch(root.Rect());
        // The shade is added directly rather than through Picture, which would switch off its
        // RaycastTarget and let taps through to whatever lies behind the dialog.
        root.AddComponent<Image>().Color = ShadeColor;
        var panel = Place(root, "Panel", Vector2.Zero, new Vector2(1000f, 1500f));
        Picture(panel, PanelColor);
        var glowObject = Place(panel, "Glow", new Vector2(0f, 420f), new Vector2(700f, 700f));
        Picture(glowObject, new Color(1f, 0.9f, 0.5f, 0.35f), "Ui/Glow");
        glow = glowObject.Rect();
        return panel;
    }

    /// <summary>
    /// Lays out the step row: the bar spans x -320 to 320, and the level labels begin at -350 and
    /// 350, leaving 30 free on each side. The marks' parent has the bar's width and centre, so
    /// positions along one match the other; keep the two widths equal.
    /// </summary>
    private static LevelProgressView LevelBar(SceneObject panel, Template mark)
    {
        var holder = Place(panel, nameof(LevelProgressView), new Vector2(0f, 450f), new Vector2(900f, 120f));
        var view = holder.AddComponent<LevelProgressView>();
        view.stageViewPrefab = mark;
        view.currentLevel = Text(holder, "CurrentLevel", new Vector2(-400f, 0f), new Vector2(100f, 100f));
        view.nextLevel = Text(holder, "NextLevel", new Vector2(400f, 0f), new Vector2(100f, 100f));
        view.levelProgress = Bar(holder, "LevelProgress", Vector2.Zero, new Vector2(640f, 40f), AccentColor);
        view.stageViewParent = Place(holder, "Stages", Vector2.Zero, new Vector2(640f, 70f)).Transform;
        return view;
    }

    /// <summary>
    /// The background, the faint icon and the fill share one 200 square and are added in that
    /// order, so a partly filled icon lines up with its faint copy. Change their position and size
    /// together. The percentage-free text field is centred on the bar, which starts at x -110, 40
    /// to the right of the icon.
    /// </summary>
    private static UnitProgressView UnitBar(SceneObject panel, Vector2 position)
    {
        var holder = Place(panel, nameof(UnitProgressView), position, new Vector2(700f, 240f));
        var view = holder.AddComponent<UnitProgressView>();
        view.unitBg = Picture(Place(holder, "UnitBg", new Vector2(-250f, 0f), new Vector2(200f, 200f)), Color.White);
        view.unitIconShade = Picture(Place(holder, "UnitIconShade", new Vector2(-250f, 0f), new Vector2(200f, 200f)), IconShadeColor);
        view.unitFill = Picture(Place(holder, "UnitFill", new Vector2(-250f, 0f), new Vector2(200f, 200f)), Color.White);
        view.unitProgress = Bar(holder, "UnitProgress", new Vector2(110f, 0f), new Vector2(440f, 50f), GoColor);
        view.progress = Text(holder, "Progress", new Vector2(110f, 0f), new Vector2(200f, 50f));
        return view;
    }
}
