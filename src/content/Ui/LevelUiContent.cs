using System.Numerics;
using Driftfleet.Engine;
using Quellora.PlayerData;
using Quellora.UI.Level;
using Quellora.UI.Navigation;
using static Driftfleet.Content.ContentKit;
using static Driftfleet.Content.LevelUiLayout;

namespace Driftfleet.Content;

/// <summary>
/// The level scene's interface on its canvas: the interface controller with the raft-label template, the boss bar
/// and the name field; the in-game layer over the level's joystick with the step counter, boss timer and alarm, bonus offer and win
/// effects; the main-menu layer with the level caption, start button and bottom navigation; and the coin and gem
/// counters in the top left corner, across from the settings button.
/// </summary>
public static class LevelUiContent
{
    public static void Build(SceneObject canvas)
    {
        var preGame = BuildPreGame(canvas);
        var game = BuildGame(canvas);
        BuildController(canvas, preGame.uiNavigationPanel, game);
        LevelUiMenu.BuildCurrencies(canvas);
    }

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    private static UIPreGame BuildPreGame(SceneObject canvas)
    {
        var root = Stretched(canvas, nameof(UIPreGame));
        var panel = root.AddComponent<UIPreGame>();
        // Between the counters and the settings button, where the step counter shows in play, so the name field
        // below it leaves the space over the home raft to the raft's label.
        panel.currentLevelText = Anchor(root, "CurrentLevelText", Top, new Vector2(80f, -100f), new Vector2(520f, 110f)).AddComponent<TextLabel>();
        panel.currentLevelText.RaycastTarget = false;
        var start = Anchor(root, "StartGameButton", Bottom, new Vector2(0f, 480f), new Vector2(600f, 170f));
        start.AddComponent<Image>().Color = GoColor;
        panel.startGameButton = start.AddComponent<Button>();
        Stretched(start, "Caption").AddComponent<TextLabel>().Text = "开始";
        start.GetComponentInChildren<TextLabel>()!.RaycastTarget = false;
        panel.uiNavigationPanel = LevelUiMenu.BuildNavigation(root);
        return panel;
    }

    private static UIGame BuildGame(SceneObject canvas)
    {
        var root = Stretched(canvas, nameof(UIGame));
        var panel = root.AddComponent<UIGame>();

        // The level brings its joystick onto the canvas; this layer shows it in play and hands it to the player raft.
        panel.joystick = canvas.GetComponentInChildren<Joystick>(includeInactive: true)
            ?? throw new InvalidOperationException("The in-game layer needs the level's joystick on the canvas; build the level first.");
        panel.joystick.SceneObject.SetActive(false);

        // Between the counters in the top left corner and the settings button in the top right.
        var progress = Anchor(root, nameof(UILevelProgress), Top, new Vector2(90f, -100f), new Vector2(300f, 90f));
        panel.uiLevelProgress = progress.AddComponent<UILevelProgress>();
        panel.uiLevelProgress.levelProgressText = Text(progress, "LevelProgressText", Vector2.Zero, new Vector2(300f, 90f));
        progress.SetActive(false);

        var timer = Anchor(root, nameof(UIBossTimer), Top, new Vector2(90f, -190f), new Vector2(400f, 70f));
        Picture(Place(timer, "BossIcon", new Vector2(-240f, 0f), new Vector2(70f, 70f)), Color.White, "Ui/Boss");
        panel.uiBossTimer = timer.AddComponent<UIBossTimer>();
        panel.uiBossTimer.bossSpawnTimer = Bar(timer, "BossSpawnTimer", Vector2.Zero, new Vector2(400f, 40f), new Color(1f, 0.3f, 0.25f, 1f));
        timer.SetActive(false);

        panel.bossAlarmText = Text(root, "BossAlarmText", new Vector2(0f, 300f), new Vector2(900f, 160f), "首领来袭!", new Color(1f, 0.2f, 0.15f, 1f));
        panel.bossAlarmText.SceneObject.SetActive(false);

        var offer = Place(root, nameof(BonusOfferView), Vector2.Zero, new Vector2(300f, 130f));
        offer.AddComponent<Image>().Color = new Color(0.55f, 0.3f, 0.85f, 1f);
        panel.bonusOfferView = offer.AddComponent<BonusOfferView>();
        panel.bonusOfferView.getBonusButton = offer.AddComponent<Button>();
        Picture(Place(offer, "AdIcon", new Vector2(-95f, 0f), new Vector2(90f, 70f)), Color.White, "Shop/WatchAdvert");
        Text(offer, "Caption", new Vector2(45f, 0f), new Vector2(180f, 110f), "奖励");
        offer.SetActive(false);

        var confetti = Stretched(root, "WinConfetti");
        Picture(confetti, Color.White, "Ui/Confetti");
        var rays = Place(root, "WinRays", new Vector2(0f, 200f), new Vector2(1000f, 1000f));
        Picture(rays, new Color(1f, 0.9f, 0.5f, 0.4f), "Ui/Rays");
        panel.winVFX = [confetti, rays];
        confetti.SetActive(false);
        rays.SetActive(false);
        return panel;
    }

    private static void BuildController(SceneObject canvas, UINavigationPanel navigation, UIGame game)
    {
        var root = Stretched(canvas, nameof(UIController));
        var controller = root.AddComponent<UIController>();
        controller.playerStatsView = LevelUiHud.CreateStatsLabel();
        controller.navigationPanel = navigation;
        controller.labelsKeepClear = [(RectTransform)game.bossAlarmText.Transform, (RectTransform)game.bonusOfferView.Transform];

        var boss = Anchor(root, nameof(MainBossHpView), Top, new Vector2(0f, -290f), new Vector2(700f, 60f));
        controller.mainBossHpView = boss.AddComponent<MainBossHpView>();
        controller.mainBossHpView.healthBar = Bar(boss, "HealthBar", Vector2.Zero, new Vector2(700f, 50f), new Color(0.9f, 0.15f, 0.15f, 1f));
        boss.SetActive(false);

        var field = Anchor(root, nameof(UIPlayerNameInputField), Top, new Vector2(0f, -380f), new Vector2(600f, 100f));
        field.AddComponent<Image>().Color = ItemColor;
        var input = field.AddComponent<InputField>();
        input.CharacterLimit = PlayerProgressModel.MaxPlayerNameLength;
        var shown = Stretched(field, "Text").AddComponent<TextLabel>();
        shown.Color = PanelColor;
        shown.RaycastTarget = false;
        input.TextComponent = shown;
        controller.playerNameInputField = field.AddComponent<UIPlayerNameInputField>();
        controller.playerNameInputField.inputField = input;
    }

}
