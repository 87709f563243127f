/*
 * Checks the level interface from end to end: a test boots a whole game, taps widgets or fires
 * signals on its bus, lets simulated time pass, and reads back widgets, signals and player
 * progress. xUnit makes a new instance of the class for each test, so the game held in the lazy
 * property belongs to one test and is released in Dispose. Nothing moves on between steps unless
 * the test runs frames or seconds, so the order of firing, waiting and asserting is part of what
 * is tested. Listeners record from the moment they are attached, and where one is attached decides
 * what the later counts cover.
 */
using Driftfleet.Engine;
using Driftfleet.Injection;
using Quellora.Enums;
using Quellora.Rafts;
using Quellora.Setups;
using Quellora.Signals;
using Quellora.Stats;
using Quellora.UI.Level;
using Quellora.UI.Navigation;
using Quellora.UI.Results;
using Quellora.UI.Units;
using Quellora.UI.Upgrades;

namespace Driftfleet.Content.Tests.Level;

/// <summary>
/// The shipped level scene played through its interface by taps on its widgets. Fights are the battle's own; here
/// the defeat signals of the boss raft, the island and the player raft stand for their outcome.
/// </summary>
[Collection(ContentCollection.Name)]
public sealed class LevelUiTests : IDisposable
{
    /// <summary>
    /// Stays null until a test first touches the Game property, which is the way to reach it.
    /// </summary>
    private LevelGame? _level;

    /// <summary>
    /// Boots on first use with the tutorial done and keeps the same game for the rest of the test,
    /// so widgets found earlier stay comparable with those found later.
    /// </summary>
    private LevelGame Game => _level ??= new LevelGame();

    public void Dispose() => _level?.Dispose();

    /// <summary>
    /// Looks the widget up at the time of the call, so call it again after a scene reload: an
    /// instance found before belongs to the old scene. Throws instead of returning null, so a
    /// missing widget fails with its type name.
    /// </summary>
    private T Find<T>()
        where T : Component => Game.World.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is shown.");

    /// <summary>
    /// A widget whose object is already marked for destruction counts as gone, even if the engine
    /// still finds it.
    /// </summary>
    private bool Shown<T>()
        where T : Component => Game.World.FindObjectOfType<T>() is { } found && found.Exists() && !found.SceneObject.IsDestroyPending;

    private void Tap(Component widget) => Game.Tap(widget);

    /// <summary>
    /// Takes inactive parents into account, unlike ActiveSelf, so a widget inside a hidden panel
    /// counts as off.
    /// </summary>
    private static bool On(Component widget) => widget.SceneObject.ActiveInHierarchy;

    [Fact]
    public void The_menu_shows_the_level_caption_start_button_bottom_bar_and_name_field_and_the_start_button_starts_the_step_with_its_counter_and_timer()
    {
        var (menu, game, controller) = (Find<UIPreGame>(), Find<UIGame>(), Find<UIController>());
        Assert.Equal("关卡 1", menu.currentLevelText.Text);
        Assert.Equal((true, true, true, true), (On(menu.currentLevelText), On(menu.startGameButton), On(menu.uiNavigationPanel), On(controller.playerNameInputField)));
        Assert.Equal((false, false, false, false), (On(game.joystick), On(game.uiLevelProgress), On(game.uiBossTimer), On(controller.mainBossHpView)));

        Tap(menu.startGameButton);
        Game.Test.Frames();

        Assert.Equal((false, false, false, false), (On(menu.currentLevelText), On(menu.startGameButton), On(menu.uiNavigationPanel), On(controller.playerNameInputField)));
        Assert.Equal((true, true, true), (On(game.joystick), On(game.uiLevelProgress), On(game.uiBossTimer)));
        // The first step of a level that has two.
        Assert.Equal("1/2", game.uiLevelProgress.levelProgressText.Text);
        var bar = game.uiBossTimer.bossSpawnTimer;
        // A tenth of the step's boss timer, in seconds.
        var tenth = Game.World.ProjectContainer().Resolve<LevelSetup>().GetLevelStepData(1, 1).MinutesToSpawnBoss * 6f;
        // Minutes times 60 seconds, divided by ten, gives the factor 6. Two such waits leave the
        // boss timer well short of its end, so the boss does not come on its own before the bar is
        // read.
        Game.Test.Seconds(tenth);
        var early = bar.Value;
        Game.Test.Seconds(tenth);
        // The ranges are loose on purpose of timing: the bar must have started down from full
        // after one tenth, and be lower by at least 0.01 after the second.
        Assert.InRange(early, 0.5f, 0.99f);
        Assert.InRange(bar.Value, 0.3f, early - 0.01f);
        Assert.True(Game.Controller.CurrentPlayer!.PlayerCanMove);

        // Brings the boss at once instead of waiting out the timer. The alarm replaces the timer
        // immediately, with no frame run in between, and must have gone again 2.1 seconds later.
        Game.Controller.SpawnBoss();
        Assert.Equal((true, false), (game.bossAlarmText.SceneObject.ActiveSelf, On(game.uiBossTimer)));
        var boss = Assert.Single(Game.All<BossRaft>());
        Assert.Equal(Quellora.UI.Level.PlayerStatsView.BossName, controller.Labels[boss].playerName.Text);
        Game.Test.Seconds(2.1f);
        Assert.False(game.bossAlarmText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_menu_and_in_game_widgets_lie_on_the_screen_without_covering_each_other_or_the_settings_button()
    {
        var (menu, game, controller) = (Find<UIPreGame>(), Find<UIGame>(), Find<UIController>());
        // The button is taken from below the settings component, because the rectangle that must
        // stay clear is the button's own.
        var settings = Find<Quellora.UI.Settings.UISettings>().GetComponentInChildren<Button>()!;
        var counters = Game.World.FindObjectsOfType<CurrencyView>();
        List<Component> menuWidgets =
        [
            menu.currentLevelText, menu.startGameButton, controller.playerNameInputField, settings,
            .. Game.World.FindObjectsOfType<UINavigationElement>(), .. counters,
        ];
        AssertApart(menuWidgets);

        // Starting the step swaps the menu widgets for the in-game ones. The settings button and
        // currency counters stay in both lists because they share the screen with either set.
        Tap(menu.startGameButton);
        Game.Test.Frames();
        AssertApart([game.joystick, game.uiLevelProgress, game.uiBossTimer, settings, .. counters]);
    }

    /// <summary>
    /// Requires each rectangle to lie inside a 1080 by 1920 screen and no two to overlap. Fails
    /// with the name of the pair at fault.
    /// </summary>
    private static void AssertApart(List<Component> widgets)
    {
        var rects = widgets.Select(static w => ((RectTransform)w.Transform).ScreenRect).ToList();
        Assert.All(rects, static r => Assert.True(r.XMin >= 0 && r.XMax <= 1080 && r.YMin >= 0 && r.YMax <= 1920, $"{r} lies off the screen"));
        for (var i = 0; i < rects.Count; i++)
        {
            // Starting after i compares each pair once and never a widget with itself.
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                // Two rectangles overlap only if they do so on both axes. The comparisons are
                // strict, so shared edges pass: spans 0 to 100 and 100 to 200 do not overlap,
                // since 100 < 100 is false.
                Assert.False(a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax, $"{widgets[i].Name} covers {widgets[j].Name}");
            }
        }
    }

    [Fact]
    public void A_second_menu_in_one_scene_leaves_the_start_button_one_handler()
    {
        var states = Game.Listen<ChangeGameStateSignal>();
        // Entering the main menu twice more gives the start button repeated chances to gain a
        // handler. The recorded signals are then cleared, so the count below holds only what the
        // single tap causes; two handlers would give two LoadLevel signals.
        Game.ChangeState(GameStateType.LoadingGame, GameStateType.MainMenu);
        Game.ChangeState(GameStateType.LoadingGame, GameStateType.MainMenu);
        states.Clear();

        Game.TapStart();

        Assert.Single(states, static s => s.NewState == GameStateType.LoadLevel);
    }

    [Fact]
    public void Every_raft_gets_a_label_that_follows_its_health_and_the_label_of_a_split_raft_goes()
    {
        var controller = Find<UIController>();
        Game.TapStart();
        Game.Test.Seconds(0.5f);

        var player = Game.Controller.CurrentPlayer!;
        var enemies = Game.All<EnemyRaft>();
        // Compares the whole key list, player first, so a stray label fails as surely as a missing
        // one.
        Assert.Equal([player, .. enemies], controller.Labels.Keys);
        var own = controller.Labels[player];
        Assert.Equal(Game.State.PlayerProgressModel.PlayerName, own.playerName.Text);
        Assert.All(enemies, e => Assert.Matches("^Player[0-9]{4}$", controller.Labels[e].playerName.Text));
        var stats = player.StatsProvider.Get();
        // The label shows whole points rounded down, so 99.9 would read 99.
        Assert.Equal(Math.Floor(stats.HealthPoints.Value).ToString(System.Globalization.CultureInfo.InvariantCulture), own.playerHealth.Text);

        // Wrapping the provider is how a raft's health changes here. No frame runs before the next
        // check, so the label has to react to the assignment itself.
        player.StatsProvider = new AddHealthPointStats(player.StatsProvider, 7d);
        Assert.Equal("+7", own.addedHealthText.Text);
        Assert.True(own.addedHealthText.SceneObject.ActiveSelf);

        var first = enemies[0];
        // Taken before the split, because the dictionary no longer holds the entry afterwards and
        // the label object itself must be checked too.
        var label = controller.Labels[first];
        Game.Bus.Fire(new SplitRaftSignal(first, true));
        Game.Test.Frames();
        Assert.False(controller.Labels.ContainsKey(first));
        Assert.False(label.Exists());
        Assert.True(own.Exists());
    }

    [Fact]
    public void A_new_name_typed_in_the_menu_shows_over_the_player_raft_as_typed_text()
    {
        var controller = Find<UIController>();
        // The player raft and its label already exist in the menu, before any step is started.
        var own = controller.Labels[Game.Controller.CurrentPlayer!];
        var field = controller.playerNameInputField.inputField;

        Tap(field);
        Assert.True(field.IsEditing, "a tap on the field opens the keyboard for it");
        // The name holds markup so that the checks can tell literal text from interpreted tags:
        // the tags must survive in the label and in the saved progress alike.
        Game.World.Ui.Type("<color=red>A</color>");
        Game.Test.Frames(1);

        Assert.Equal("<color=red>A</color>", own.playerName.PlainText);
        Assert.Equal("<color=red>A</color>", Game.State.PlayerProgressModel.PlayerName);
        Assert.Equal(field.Text, own.playerName.Text);
    }

    [Fact]
    public void The_main_boss_bar_follows_the_bosss_health_from_full_and_shows_empty_for_a_boss_of_no_health()
    {
        var controller = Find<UIController>();
        Game.TapStart();
        Game.Test.Seconds(3f);
        // Any enemy can stand for the main boss; the strongest one is picked, and the check below
        // makes sure it has health to lose.
        var boss = Game.All<EnemyRaft>().OrderByDescending(static e => e.StatsProvider.Get().HealthPoints.Value).First();
        var health = boss.StatsProvider.Get().HealthPoints;
        Assert.True(health.Value > 0d);

        // The last argument, true, is what puts this ordinary raft on the main boss bar.
        Game.Bus.Fire(new EnemyRaftCreatedSignal(boss, boss.RaftMap!, true));
        Assert.True(On(controller.mainBossHpView));
        Assert.Equal(1f, controller.mainBossHpView.healthBar.Value);
        var start = health.Value;
        // Takes a quarter of the health held when the bar was set up: from 100 it would leave 75,
        // and 75 / 100 gives the expected 0.75.
        boss.StatsProvider = new AddHealthPointStats(boss.StatsProvider, -start / 4d);
        Assert.Equal(0.75f, controller.mainBossHpView.healthBar.Value, 4);

        boss.StatsProvider = new AddHealthPointStats(boss.StatsProvider, -health.Value);
        var empty = Game.All<EnemyRaft>()[1];
        empty.StatsProvider = new AddHealthPointStats(empty.StatsProvider, -empty.StatsProvider.Get().HealthPoints.Value);
        // Sets the bar up on a raft that has already lost all its health. A plain ratio to the
        // starting health would be 0 / 0 here, so the bar must settle on 0 instead.
        controller.mainBossHpView.Setup(empty);
        Assert.Equal(0f, controller.mainBossHpView.healthBar.Value);
    }

    [Fact]
    public void A_won_step_releases_the_input_shows_the_win_effects_and_2_s_later_the_win_dialog_where_an_upgrade_is_bought_and_continue_builds_step_2()
    {
        var game = Find<UIGame>();
        Game.TapStart();
        Game.Test.Seconds(1f);
        // Attached after the step has started, so only input locks caused by the win are recorded.
        var locks = Game.Listen<LockPlayerInputSignal>();
        var coins = Game.State.PlayerProgressModel.GetCurrency(CurrencyType.Coin);

        Game.Bus.Fire(new BossRaftDefeatedSignal());
        Assert.All(game.winVFX, static v => Assert.True(v.ActiveSelf));
        // The waits add up from the win: no release at 0.25 s, one by 0.35 s, no dialog yet at
        // 1.85 s, and the dialog open by 2.15 s.
        Game.Test.Seconds(0.25f);
        Assert.Empty(locks);
        Game.Test.Seconds(0.1f);
        Assert.Equal([new LockPlayerInputSignal(false)], locks);
        Game.Test.Seconds(1.5f);
        Assert.False(Shown<WinDialog>());
        Game.Test.Seconds(0.3f);

        var dialog = Find<WinDialog>();
        // The win pays 50 coins, and the dialog shows the same amount.
        Assert.Equal((coins + 50d, "50"), (Game.State.PlayerProgressModel.GetCurrency(CurrencyType.Coin), dialog.moneyText.Text));
        Game.Test.Frames(2);
        var hp = dialog.upgradeStatsGroup.Transform.Children.Select(static c => c.SceneObject.GetComponent<UIUpgradeButton>()!).First();
        Tap(hp.buyButton);
        // The first upgrade button is the HP one. Buying it costs 40 of the 50 coins just won,
        // which leaves 10 above the starting sum, and raises the stat to 10.
        Assert.Equal((10f, coins + 10d), (StatsModificator.GetCurrentStatValue(Quellora.Setups.StatType.HP), Game.State.PlayerProgressModel.GetCurrency(CurrencyType.Coin)));
        Game.Test.Seconds(2f);
        // Writes one character per stage view, v for a shown complete icon and a dot otherwise, so
        // the expected text asks for exactly one view, ticked.
        Assert.Equal("v", string.Concat(dialog.levelProgressView.stageViewParent.Children.Select(static c => c.SceneObject.GetComponent<LevelStageView>()!.completeIcon.SceneObject.ActiveSelf ? 'v' : '.')));

        // Collected before continuing, so that these very rafts can be checked as destroyed once
        // step 2 is built.
        var firstStep = Game.All<EnemyRaft>();
        Tap(dialog.continueButton);
        Game.Test.Frames(2);

        Assert.False(Shown<WinDialog>());
        Assert.Equal("2/2", game.uiLevelProgress.levelProgressText.Text);
        Assert.All(game.winVFX, static v => Assert.False(v.ActiveSelf));
        Assert.All(firstStep, static e => Assert.False(e.Exists()));
        Assert.NotEmpty(Game.All<BossIsland>());
    }

    [Fact]
    public void The_island_step_raises_the_alarm_and_the_boss_bar_and_its_win_shows_no_upgrades_and_continue_tapped_before_the_level_rises_still_reaches_level_2()
    {
        Game.TapStart();
        // Winning the first step and continuing is the way to the island step.
        Game.Bus.Fire(new BossRaftDefeatedSignal());
        Game.Test.Seconds(2.2f);
        Tap(Find<WinDialog>().continueButton);
        Game.Test.Frames(2);
        var (game, controller) = (Find<UIGame>(), Find<UIController>());
        Assert.Equal((true, false, true), (game.bossAlarmText.SceneObject.ActiveSelf, On(game.uiBossTimer), On(controller.mainBossHpView)));
        Assert.Equal(1f, controller.mainBossHpView.healthBar.Value);
        // The search may also return components derived from BossIsland; comparing the exact type
        // leaves the one whose label is checked.
        var island = Game.All<BossIsland>().Single(static i => i.GetType() == typeof(BossIsland));
        Assert.Equal(PlayerStatsView.BossName, controller.Labels[island].playerName.Text);

        Game.Bus.Fire(new BossIslandDefeatedSignal());
        Game.Test.Seconds(2.1f);
        var dialog = Find<WinDialog>();
        Assert.Empty(dialog.upgradeStatsGroup.Transform.Children);
        // The index is still 1 when the dialog opens, so the tap that follows comes before the
        // level rises. The three seconds after it leave time for the rise and the new menu.
        Assert.Equal(1, Game.State.PlayerProgressModel.CurrentLevelIndex);
        Tap(dialog.continueButton);
        Game.Test.Seconds(3f);

        Assert.Equal(2, Game.State.PlayerProgressModel.CurrentLevelIndex);
        Assert.Equal("关卡 2", Find<UIPreGame>().currentLevelText.Text);
        // The default of 0 makes a preference that was never written fail the check.
        Assert.Equal(1f, Game.World.Preferences.GetFloat(UnitProgressView.ProgressPreference, 0f));
    }

    [Fact]
    public void A_lost_step_opens_the_lose_dialog_whose_advert_revives_once_and_a_second_loss_restarts_from_the_menu()
    {
        Game.TapStart();
        var revives = Game.Listen<RevivePlayerSignal>();
        var states = Game.Listen<ChangeGameStateSignal>();

        Game.Bus.Fire(new PlayerDefeatedSignal());
        // The dialog is still absent at 1.9 s after the defeat and present at 2.1 s.
        Game.Test.Seconds(1.9f);
        Assert.False(Shown<LooseDialog>());
        Game.Test.Seconds(0.2f);
        var dialog = Find<LooseDialog>();
        Tap(dialog.reviveButton);
        // The second tap lands before the advert is watched, and must not earn a second revival.
        Tap(dialog.reviveButton);
        Game.WatchAdvert();

        Assert.Single(revives);
        Assert.False(Shown<LooseDialog>());

        Game.Bus.Fire(new PlayerDefeatedSignal());
        Game.Test.Seconds(2.1f);
        Tap(Find<LooseDialog>().restart);
        Game.Test.Seconds(2f);

        // Still the one revival from the first loss: restarting does not add another. Progress is
        // back at step 1 of 2.
        Assert.Single(revives);
        Assert.Single(states, static s => s.NewState == GameStateType.RestartGame);
        Assert.Equal((1, 2), Game.Controller.GetLevelProgress());
        Assert.True(On(Find<UIPreGame>().startGameButton));
    }

    [Fact]
    public void The_bottom_bars_base_entry_leads_to_the_base_screen_once_however_fast_it_is_tapped()
    {
        var states = Game.Listen<ChangeGameStateSignal>();
        var entry = Find<UINavigationButton>();
        Assert.Same(entry.SceneObject, Game.World.FindWithTag(LevelUiMenu.MetaButtonTag));

        // Two taps arrive with no frame between them and a third comes three frames later,
        // covering both a double tap and a tap made while the switch is under way.
        Tap(entry);
        Tap(entry);
        Game.Test.Frames(3);
        Tap(entry);

        Assert.Single(states, static s => s.NewState == GameStateType.LoadingMetaScene);
    }

    [Fact]
    public void The_units_entry_opens_the_unit_upgrade_dialog_and_the_closing_signal_closes_it_and_is_harmless_when_nothing_is_open()
    {
        var units = Game.World.FindObjectsOfType<UINavigationToggle>().Single(static t => t.Name == "UnitsEntry");

        Tap(units);
        Game.Test.Frames(2);
        Assert.True(Shown<UpgradeDialog>());

        Game.Bus.Fire(new ShowUpgradeDialogSignal(true));
        Game.Test.Frames(2);
        // The first signal has already closed the dialog, so this one finds nothing open and must
        // pass without an exception.
        Game.Bus.Fire(new ShowUpgradeDialogSignal(true));
        Game.Test.Frames(2);

        Assert.False(Shown<UpgradeDialog>());
        Assert.False(Core.Core.Instance!.DialogService.HasActiveDialog);
    }

    [Fact]
    public void With_the_game_paused_a_won_step_still_releases_the_input_after_0_3_s_and_opens_the_win_dialog_after_2_s()
    {
        Game.TapStart();
        var locks = Game.Listen<LockPlayerInputSignal>();
        // Stops scaled game time. The waits below still have to see the release and the dialog, so
        // both delays must run on unscaled time.
        Game.World.Time.TimeScale = 0f;

        Game.Bus.Fire(new BossRaftDefeatedSignal());
        Game.Test.Seconds(0.35f);
        Assert.Equal([new LockPlayerInputSignal(false)], locks);
        Game.Test.Seconds(1.7f);

        Assert.True(Shown<WinDialog>());
    }

    [Fact]
    public void The_bonus_offer_shows_while_offered_and_taken_by_advert_frees_the_player_raft_and_hides()
    {
        var view = Find<UIGame>().bonusOfferView;
        Game.TapStart();
        var player = Game.Controller.CurrentPlayer!;
        // Blocks a side beforehand so that the later check for None proves that taking the bonus
        // clears it.
        Quellora.Utils.GameUtils.SetBlockSide(Quellora.Utils.BlockSide.Top);
        Game.Bus.Fire(new ShowBonusOfferSignal(null!, null!, null!, player, true, null!));
        Game.Test.Frames(2);
        Assert.True(On(view));
        Assert.Equal((true, false), (On(view), On(Find<UIPreGame>().startGameButton)));

        Tap(view.getBonusButton);
        Game.WatchAdvert();

        Assert.False(On(view));
        Assert.Equal(Quellora.Utils.BlockSide.None, Quellora.Utils.GameUtils.BlockSide);
        Game.Bus.Fire(new ShowBonusOfferSignal(null!, null!, null!, player, true, null!));
        // The same signal with false withdraws the offer, which hides the view at once, without a
        // frame in between.
        Game.Bus.Fire(new ShowBonusOfferSignal(null!, null!, null!, player, false, null!));
        Assert.False(On(view));
    }

    [Fact]
    public void The_win_dialog_opening_ends_with_the_level_scene()
    {
        Game.TapStart();
        Game.Bus.Fire(new BossRaftDefeatedSignal());
        Game.Test.Seconds(1f);
        // Leaves the level one second after the win, while the dialog is still due. The three
        // seconds that follow run well past the two-second mark, so an opening left pending would
        // show up.
        Game.ChangeState(GameStateType.Win, GameStateType.RestartGame);
        Game.Test.Seconds(3f);

        Assert.False(Shown<WinDialog>());
        Assert.False(Core.Core.Instance!.DialogService.HasActiveDialog);
    }
}
