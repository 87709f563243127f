/*
 * Checks the level controller in a booted game: how a step is built, when its boss comes, what a
 * win, a loss, a revive or a restart leads to, and what the tutorial and the analytics receive.
 * Tests drive it through taps, signals on the bus and direct calls, then compare the scene, the
 * saved progress and the signals heard. The game behind Game is booted on first use, so a test
 * that needs another starting state assigns _level before that. Several tests change the time
 * scale to tell waits in game time from waits in real time.
 */
using Driftfleet.Engine;
using Driftfleet.Injection;
using Quellora.Enums;
using Quellora.GameControllers;
using Quellora.Interactions;
using Quellora.Mobs;
using Quellora.Rafts;
using Quellora.SceneManagement;
using Quellora.Setups;
using Quellora.Signals;
using Quellora.Utils;

namespace Driftfleet.Content.Tests.Level;

[Collection(ContentCollection.Name)]
public sealed class LevelControllerTests : IDisposable
{
    private LevelGame? _level;

    /// <summary>
    /// Boots a default game on first access. A test with its own settings must fill the field
    /// earlier: assigned later, it would replace a running game that Dispose then no longer
    /// reaches.
    /// </summary>
    private LevelGame Game => _level ??= new LevelGame();

    /// <summary>
    /// Goes through the field and not the property, which would boot a game just to dispose of it.
    /// </summary>
    public void Dispose() => _level?.Dispose();

    [Fact]
    public void The_level_scene_starts_with_the_player_raft_in_the_middle_of_the_first_steps_map_and_its_controller_bound_in_the_scene()
    {
        var controller = Game.Controller;
        var player = controller.CurrentPlayer!;

        Assert.IsType<PlayerRaft>(player);
        Assert.Equal(new System.Numerics.Vector3(15f, 0f, 15f), player.Transform.Position);
        Assert.Equal((30, 30), (GameUtils.MapWidth, GameUtils.MapLength));
        Assert.Equal((1, 2), controller.GetLevelProgress());
        var scene = Game.World.Scenes.Active;
        // Resolved from the container of the active scene, which must hand out the very controller
        // that was found among the scene's objects.
        Assert.Same(controller, ((Driftfleet.Injection.ObjectInjector)Game.World.Injector!).ContainerFor(scene).Resolve<LevelController>());
    }

    /// <summary>The first step of level 2, the first level whose first step is not the fight lesson's row.</summary>
    [Fact]
    public void The_start_button_builds_the_step_with_the_listed_counts_and_lets_the_player_move()
    {
        _level = new LevelGame(beforeStart: static state => state.PlayerProgressModel.CompleteLevel());
        var row = Row(2, 1);
        var states = Game.Listen<ChangeGameStateSignal>();
        var ticks = Game.Listen<SpawnBossTick>();
        var player = Game.Controller.CurrentPlayer!;

        // The counts are read in the step's first frame, the tap's own; a frame on, a free mob may be aboard already.
        Game.TapStart();

        Assert.Contains(states, s => (s.OldState, s.NewState) == (GameStateType.LoadLevel, GameStateType.Game));
        Assert.True(player.PlayerCanMove);
        Assert.Equal(row.EnemiesAmount, Game.All<EnemyRaft>().Count);
        Assert.Equal(row.EnemiesAmount, Game.Controller.AIBrain!.GetEnemies().Count);
        Assert.Equal(row.FreeMobsAmount, Game.All<BaseMob>().Count(m => m.UnitState == UnitState.Overboard));
        Assert.Equal(row.BonusAmount, Game.All<CurrencyInteraction>().Count);
        // The mines are not compared with a value of the row, so a range is checked where the
        // other counts are exact.
        Assert.InRange(Game.All<Mine>().Count, 0, 3);
        Assert.NotEmpty(ticks);
        // The first tick carries the whole time of the row, in minutes, before any of it has run
        // down.
        Assert.Equal(row.MinutesToSpawnBoss, ticks[0].TickLeft, 2);
    }

    [Fact]
    public void The_boss_timer_runs_out_after_the_steps_minutes_and_the_boss_joins_the_mover()
    {
        const float timeScale = 5f;
        var spawned = Game.Listen<BossSpawnedSignal>();
        Game.TapStart();
        // Enemies that stand still do not sail into the idle raft while the minutes pass.
        Game.Controller.AIBrain!.StopMoving();
        Game.World.Time.TimeScale = timeScale;
        // Game time runs five times as fast, so a row of 2 minutes would take 2 * 60 / 5 = 24 real
        // seconds. The 0.1 s left on either side of the end stands for half a second of game time.
        var seconds = Row(1, 1).MinutesToSpawnBoss * 60f / timeScale;

        Game.Test.Seconds(seconds - 0.1f);
        Assert.Empty(spawned);
        Game.Test.Seconds(0.2f);

        Assert.Single(spawned);
        var boss = Assert.Single(Game.All<BossRaft>());
        Assert.Same(boss, Game.Controller.AIBrain.GetEnemies()[^1]);
        Assert.True(boss.IsBossRaft);
    }

    /// <summary>
    /// The reward is 45 + 5 * counter: a counter of 1 pays 50 and one of 9 pays 90.
    /// </summary>
    [Theory]
    [InlineData(1, 50)]
    [InlineData(9, 90)]
    public void Beating_the_boss_wins_the_step_and_pays_45_and_5_per_step_counted_before(int counter, double reward)
    {
        _level = new LevelGame(beforeStart: state =>
        {
            while (state.PlayerProgressModel.CommonLevelCounter < counter)
            {
                state.PlayerProgressModel.CompleteStep();
            }
        });
        Assert.Equal(counter, Game.State.PlayerProgressModel.CommonLevelCounter);
        var coins = Game.State.PlayerProgressModel.GetCurrency(CurrencyType.Coin);
        var states = Game.Listen<ChangeGameStateSignal>();
        Game.TapStart();
        // Brings the boss at once, without waiting for the step's timer.
        Game.Controller.SpawnBoss();
        var boss = Game.All<BossRaft>()[0];
        Game.Test.Seconds(1f);

        Beat(boss);

        var win = states[^1];
        Assert.Equal((GameStateType.Win, false, reward), (win.NewState, win.LevelComplete, win.Money));
        Assert.Equal(coins + reward, Game.State.PlayerProgressModel.GetCurrency(CurrencyType.Coin));
        Assert.Equal(counter + 1, Game.State.PlayerProgressModel.CommonLevelCounter);
        // The counter runs on over the steps completed while the stage belongs to the level, so
        // both cases move from stage 1 to 2 whatever the counter says.
        Assert.Equal((2, 2), Game.Controller.GetLevelProgress());
    }

    /// <summary>The three seconds are real ones: game time running slow, or standing still, does not hold them up.</summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    [InlineData(0f)]
    public void A_loss_is_reported_and_a_revive_releases_the_enemies_3_real_seconds_later_unless_a_fight_starts(float timeScale)
    {
        var states = Game.Listen<ChangeGameStateSignal>();
        var locks = Game.Listen<LockEnemyMovingSignal>();
        Game.TapStart();

        Game.Bus.Fire(new PlayerDefeatedSignal());
        Assert.Equal(GameStateType.Loose, states[^1].NewState);

        Game.World.Time.TimeScale = timeScale;
        Game.Bus.Fire(new RevivePlayerSignal());
        Game.Test.Seconds(2.9f);
        // Only signals with IsActive true release the enemies; ones that hold them may be in the
        // list and are passed over.
        Assert.DoesNotContain(locks, l => l.IsActive);
        Game.Test.Seconds(0.2f);
        Assert.Contains(locks, l => l.IsActive);

        locks.Clear();
        Game.Bus.Fire(new RevivePlayerSignal());
        Game.Test.Seconds(1f);
        // The fight begins one second into the wait and must cancel the release: the list is still
        // without one a second after it would have been due.
        Game.Bus.Fire(new PrepareToFightSignal());
        Game.Test.Seconds(3f);
        Assert.DoesNotContain(locks, l => l.IsActive);

        // A second revive within the three seconds starts them afresh: one release, three seconds after it.
        Game.Bus.Fire(new RevivePlayerSignal());
        // The first revive would release at 3 s, so silence at 3.5 s shows that it was replaced.
        // At 5.1 s, which is 3.1 s after the second revive, exactly one release has come.
        Game.Test.Seconds(2f);
        Game.Bus.Fire(new RevivePlayerSignal());
        Game.Test.Seconds(1.5f);
        Assert.DoesNotContain(locks, l => l.IsActive);
        Game.Test.Seconds(1.6f);
        Assert.Single(locks, l => l.IsActive);
    }

    /// <summary>
    /// The lessons' platform and the first step come a real second after they are asked for, game time running or
    /// not; asked again within that second, the second ask replaces the first, so each comes once.
    /// </summary>
    [Fact]
    public void A_lesson_asked_again_within_its_real_second_comes_once_a_second_after_the_last_ask()
    {
        _level = new LevelGame(tutorialDone: false);
        var targets = Game.Listen<StartTutorSignal>();
        var states = Game.Listen<ChangeGameStateSignal>();
        Game.TapStart();
        // The tap already starts a lesson and fires signals of its own, which must not be counted
        // with the asks below.
        targets.Clear();
        states.Clear();
        Game.World.Time.TimeScale = 0f;

        // Pairs each ask with a function that counts its results anew from the live lists whenever
        // it is called.
        foreach (var (ask, came) in new (Action, Func<int>)[]
        {
            (Game.Controller.SpawnPlatformForTutor, () => targets.Count),
            (Game.Controller.SpawnTutorLevel, () => states.Count(static s => (s.OldState, s.NewState) == (GameStateType.LoadLevel, GameStateType.Game))),
        })
        {
            // The asks come at 0 and 0.5 s. At 1.4 s the first would have been answered had it not
            // been replaced, and at 1.6 s the answer to the second is in.
            ask();
            Game.Test.Seconds(0.5f);
            ask();
            Game.Test.Seconds(0.9f);
            Assert.Equal(0, came());
            Game.Test.Seconds(0.2f);
            Assert.Equal(1, came());
        }
    }

    [Fact]
    public void A_restart_from_the_middle_of_a_step_reloads_the_scene_once_at_step_1_and_no_boss_comes_after()
    {
        var spawned = Game.Listen<BossSpawnedSignal>();
        Game.TapStart();
        Game.Test.Seconds(1f);
        Game.Controller.SpawnBoss();
        Beat(Game.All<BossRaft>()[0]);
        // Moves on to the step after the beaten boss, so that the restart has a later stage to
        // return from and stage 1 at the end means something.
        Game.ChangeState(GameStateType.Win, GameStateType.LoadLevel);
        spawned.Clear();
        var old = Game.Controller;
        Game.Test.Log.Clear();

        // Asked twice on purpose: the log, cleared just before, must show one arrival in the main
        // menu, hence one reload.
        Game.ChangeState(GameStateType.Game, GameStateType.RestartGame);
        Game.ChangeState(GameStateType.Game, GameStateType.RestartGame);
        Game.Test.Seconds(1.5f);

        Assert.False(old.Exists());
        Assert.Equal(SceneNames.MainScene, Game.World.Scenes.Active.Name);
        Assert.Single(Game.Test.Log.Messages, "GAME STATE CHANGED: OLD STATE -- LoadingGame -- NEW STATE -- MainMenu");
        Assert.Equal(1, Game.State.CurrentStageIndex);
        // Ten times the speed for 12 s lets 120 seconds of game time pass, in which a boss timer
        // left over from the abandoned step could still run out.
        Game.World.Time.TimeScale = 10f;
        Game.Test.Seconds(12f);
        Assert.Empty(spawned);
        Assert.Empty(Game.All<BossRaft>());
    }

    /// <summary>The rise waits real seconds: game time standing still (<paramref name="timeScale"/> 0) does not hold it up.</summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void A_won_level_raises_the_level_and_unlocks_a_unit_2_5_seconds_later_also_when_the_scene_is_left_at_once(bool leaveAtOnce, float timeScale)
    {
        var progress = Game.State.PlayerProgressModel;
        var (level, unlocked) = (progress.CurrentLevelIndex, Game.State.UnitProgressModel.UnlockedUnitsAmount.Value);
        var states = Game.Listen<ChangeGameStateSignal>();
        Game.TapStart();
        // Set after the tap, so an ordinary step is running but the win is counted as that of the
        // level's last stage; progress then reads 3 of 2.
        Game.State.CurrentStageIndex = 2;

        Game.World.Time.TimeScale = timeScale;
        Game.Bus.Fire(new BossIslandDefeatedSignal());
        Assert.Equal((GameStateType.Win, true), (states[^1].NewState, states[^1].LevelComplete));
        Assert.Equal((3, 2), Game.Controller.GetLevelProgress());
        if (leaveAtOnce)
        {
            // Leaving brings the rise forward: it is there after 1 s instead of 2.5. The check
            // after the further 2.6 s, past the usual moment, then shows that it is not applied a
            // second time.
            Game.ChangeState(GameStateType.Win, GameStateType.RestartGame);
            Game.Test.Seconds(1f);
            Assert.Equal(level + 1, progress.CurrentLevelIndex);
        }

        Game.Test.Seconds(2.6f);
        Assert.Equal(level + 1, progress.CurrentLevelIndex);
        Assert.Equal(unlocked + 1, Game.State.UnitProgressModel.UnlockedUnitsAmount.Value);
        Assert.Equal(1, Game.State.CurrentStageIndex);
    }

    [Fact]
    public void The_base_screen_is_reached_through_the_curtain_into_its_own_state()
    {
        var states = Game.Listen<ChangeGameStateSignal>();
        var curtain = Game.World.FindObjectOfType<LoadingCurtain>()!;

        // The second request arrives while the first is under way and must not lead to a second
        // change into the base screen.
        Game.ChangeState(GameStateType.MainMenu, GameStateType.LoadingMetaScene);
        Game.ChangeState(GameStateType.MainMenu, GameStateType.LoadingMetaScene);
        // The order matters to the eye: at 0.25 s the curtain is nearly opaque with the old scene
        // still behind it, at 0.55 s the scene has changed, and after another 1.1 s the curtain is
        // clear.
        Game.Test.Seconds(0.25f);
        Assert.Equal(SceneNames.MainScene, Game.World.Scenes.Active.Name);
        Assert.True(curtain.curtainImage.Alpha > 0.9f);
        Game.Test.Seconds(0.3f);

        Assert.Equal(SceneNames.MetaScene, Game.World.Scenes.Active.Name);
        Assert.Single(states, s => (s.OldState, s.NewState) == (GameStateType.LoadingMetaScene, GameStateType.MetaGame));
        Game.Test.Seconds(1.1f);
        Assert.Equal(0f, curtain.curtainImage.Alpha);
    }

    [Fact]
    public void The_first_fight_lesson_replaces_the_step_with_one_soldier_close_to_the_raft()
    {
        _level = new LevelGame(tutorialDone: false);
        Assert.Contains("TUTOR START LEVEL CONTROLLER START", Game.Test.Log.Messages);
        var completions = Game.Listen<CompleteTutorSignal>();
        var targets = Game.Listen<StartTutorSignal>();
        var states = Game.Listen<ChangeGameStateSignal>();
        var player = Game.Controller.CurrentPlayer!;

        Game.TapStart();

        Assert.Single(completions);
        var mob = Assert.Single(Game.All<BaseMob>(), m => m.UnitState == UnitState.Overboard);
        Assert.Same(mob.Transform, Assert.Single(targets).TutorTarget);
        // The distance is taken over X and Z only, so a difference in height between raft and
        // soldier does not count.
        var offset = mob.Transform.Position - player.Transform.Position;
        Assert.Equal(6f, new System.Numerics.Vector2(offset.X, offset.Z).Length(), 3);
        Assert.Contains(states, s => s.NewState == GameStateType.Game);
        Assert.Empty(Game.All<EnemyRaft>());
    }

    /// <summary>
    /// The counter is <paramref name="cycles"/> times the tables' step count and <paramref name="past"/> more;
    /// {0} in the fields is the counter and {1} the tables' step count.
    /// </summary>
    [Theory]
    [InlineData(0, 10, true, "level_cycle_number=1, level_number={0}, level_position=10, level_type=Regular")]
    [InlineData(1, 0, true, "level_cycle_number=1, level_number={0}, level_position={1}, level_type=Regular")]
    [InlineData(1, 5, true, "level_cycle_number=2, level_number={0}, level_position=5, level_type=Regular")]
    [InlineData(1, 0, false, "level_cycle_number=1, level_number={0}, level_position=0, level_type=Regular")]
    public void The_level_start_reports_the_step_counter_its_cycle_over_the_tables_steps_and_its_position(int cycles, int past, bool tutorialDone, string fields)
    {
        // Taken from the shipped tables and not written as a number, so the cases hold when steps
        // are added. A counter equal to this count is still the last position of cycle 1; 5 more
        // are position 5 of cycle 2.
        var steps = SetupContent.ReadShipped<LevelSetup>().GetUniqueLevelsCount();
        var counter = (cycles * steps) + past;
        _level = new LevelGame(tutorialDone, state =>
        {
            while (state.PlayerProgressModel.CommonLevelCounter < counter)
            {
                state.PlayerProgressModel.CompleteStep();
            }
        });

        Game.TapStart();

        // The last progression event is the one of this start, should earlier ones exist. Joining
        // its fields into one string checks their order and that there are no others.
        var start = KestovaGames.ToolkitHost.Sdks.Analytics.Events.Last(e => e.Type == "progression");
        var expected = string.Format(System.Globalization.CultureInfo.InvariantCulture, fields, counter, steps);
        Assert.Equal(expected, string.Join(", ", ((IReadOnlyDictionary<string, object?>)start.Data["fields"]!).Select(f => $"{f.Key}={f.Value}")));
    }

    /// <summary>
    /// Reads the row through the setup the running game resolves, so expected counts follow the
    /// tables.
    /// </summary>
    private StepData Row(int level, int step) => Game.World.ProjectContainer().Resolve<LevelSetup>().GetLevelStepData(level, step);

    /// <summary>
    /// Ends a fight that did not take place: health goes to zero, then its finish is run, and the
    /// consequences can be read right after the call.
    /// </summary>
    private void Beat(EnemyRaft raft)
    {
        raft.StatsProvider.Get().HealthPoints.Value = 0;
        raft.ProceedFinishFight(false);
    }
}
