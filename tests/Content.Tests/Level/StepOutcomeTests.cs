using System.Numerics;
using Driftfleet.Injection;
using Driftfleet.Content.Tests.Battle;
using Driftfleet.Testing.Support;
using Quellora.Enums;
using Quellora.Interactions;
using Quellora.Platforms;
using Quellora.Rafts;
using Quellora.Setups;
using Quellora.Signals;
using Quellora.UI.Results;
using Quellora.Utils;

namespace Driftfleet.Content.Tests.Level;

/// <summary>What a step puts on the sea and how it ends, played from the main menu's start button.</summary>
[Collection(ContentCollection.Name)]
public sealed class StepOutcomeTests : IDisposable
{
    private LevelGame? _level;

    private LevelGame Game => _level!;

    public void Dispose() => _level?.Dispose();

    /// <summary>
    /// Seeds, the step of level 2 (the first level whose first step is not the fight lesson's row), and the mines the
    /// seed's draw puts on that step's sea; on these seeds no enemy raft, growing, meets a loose platform in its first frames.
    /// </summary>
    public static TheoryData<ulong, int, int> MineSeeds => new()
    {
        { 1, 1, 1 },
        { 3, 1, 2 },
        { 4, 1, 3 },
        { 1, 2, 1 },
        { 2, 2, 2 },
        { 3, 2, 3 },
    };

    [Theory]
    [MemberData(nameof(MineSeeds))]
    public void A_step_puts_its_rows_loose_platforms_and_its_drawn_mines_on_the_sea(ulong seed, int step, int mines)
    {
        _level = new LevelGame(seed: seed, beforeStart: state =>
        {
            state.PlayerProgressModel.CompleteLevel();
            state.CurrentStageIndex = step;
        });
        var row = Game.World.ProjectContainer().Resolve<LevelSetup>().GetLevelStepData(Game.State.PlayerProgressModel.CurrentLevelIndex, step);

        Start();

        var loose = Game.All<BasePlatform>().Count(p => !p.IsConnected() && p is not BonusPlatform && p.GetComponentInParent<BaseRaft>() is null);
        Assert.Equal(row.FreePlatformsAmount, loose);
        Assert.True(mines == Game.All<Mine>().Count, $"seed {seed}: {Game.All<Mine>().Count} mines");
    }

    [Theory]
    [InlineData("the start home", 1, false)]
    [InlineData("a row of two", 2, false)]
    [InlineData("the whole base", 7, true)]
    public void A_home_raft_wider_than_four_sails_a_first_step_three_times_as_wide(string home, int width, bool tripled)
    {
        _level = new LevelGame(beforeStart: state =>
        {
            var cells = home switch
            {
                "a row of two" => [(2, 3)],
                "the whole base" => Enumerable.Range(0, 49).Select(i => (i / 7, i % 7)),
                _ => Enumerable.Empty<(int, int)>(),
            };
            foreach (var cell in cells)
            {
                state.RaftData.SetNewPlatform(cell);
            }
        });
        var row = Game.World.ProjectContainer().Resolve<LevelSetup>().GetLevelStepData(Game.State.PlayerProgressModel.CurrentLevelIndex, 1);
        Assert.Equal(width, Game.Controller.CurrentPlayer!.RaftMap!.TotalWidth.Value);

        Start();

        var map = tripled ? row.MapSize * 3 : row.MapSize;
        Assert.Equal((map, map), (GameUtils.MapWidth, GameUtils.MapLength));
    }

    [Fact]
    public void A_step_lost_by_contact_stops_the_enemies_and_reports_its_start_and_failure()
    {
        _level = new LevelGame();
        var enemies = LoseByContact();

        Assert.Equal(["Start", "Fail"], Progression());
        var held = enemies.Select(e => e.Transform.Position).ToList();
        Game.Test.Seconds(3f);
        Assert.Equal(held, enemies.Select(e => e.Transform.Position));
    }

    /// <summary>The enemies lie still from the revive while the raft rises, and sail on 3 real seconds after it.</summary>
    [Fact]
    public void A_raft_revived_by_the_lose_dialogs_advert_holds_the_enemies_while_it_rises_and_they_sail_on_after()
    {
        _level = new LevelGame();
        var enemies = LoseAndRevive();
        var held = enemies.Select(static e => e.Transform.Position).ToList();
        Game.Test.Seconds(2.9f);
        Assert.Equal(held, enemies.Select(static e => e.Transform.Position));
        Assert.Equal(0f, Game.Controller.CurrentPlayer!.Transform.Position.Y, 3);

        Game.Test.Seconds(1f);
        Assert.All(enemies.Zip(held), pair => Assert.NotEqual(pair.Second, pair.First.Transform.Position));
    }

    /// <summary>
    /// A raft that drifted over the sunken one is met as it rises, and the fight's step apart begins below the sea:
    /// the raft still comes up to the sea, where every other raft can touch it.
    /// </summary>
    [Fact]
    public void A_raft_revived_into_a_fight_comes_up_to_the_sea_and_fights_the_next_raft_it_touches()
    {
        _level = new LevelGame();
        EnemyRaft? drifter = null;
        var enemies = LoseAndRevive(whileSunk: () =>
        {
            var template = Game.World.Resources.Load<Driftfleet.Engine.Template>(RaftContent.EnemyRaftPath)!;
            drifter = Game.World.Instantiate(template, Game.Controller.CurrentPlayer!.Transform.Position with { Y = 0f }, Quaternion.Identity).GetComponent<EnemyRaft>()!;
            drifter.InitRaft(new RaftConfiguration(1, 1, 1, 50, 50, false, 0f, false));
            Game.Test.Seconds(0.5f);
        });
        var player = Game.Controller.CurrentPlayer!;
        Until(() => player.Opponent == drifter, 1f, "the rise met the raft over it");
        Until(() => drifter is { IsBeaten: true }, 5f, "the risen raft beat it");
        Game.Test.Seconds(1f);
        Assert.Equal(0f, player.Transform.Position.Y, 3);

        var foe = enemies[0];
        SteerTo(() => foe.Transform.Position, () => player.Opponent == foe);
    }

    [Fact]
    public void A_step_won_by_beating_the_boss_by_contact_stops_the_enemies_reports_it_and_the_next_step_brings_no_second_bonus_platform()
    {
        _level = new LevelGame();
        Start();
        Assert.Single(Game.All<BonusPlatform>());
        var player = Game.Controller.CurrentPlayer!;
        GameWorld.Boost(player, health: 100000, damage: 5000);
        Game.Controller.SpawnBoss();
        var boss = Game.All<BossRaft>()[0];
        var wins = Game.Listen<BossRaftDefeatedSignal>();

        SteerTo(() => boss.Transform.Position, () => wins.Count > 0, 40f);
        Game.LetGo();
        Assert.Equal(["Start", "Complete"], Progression());
        var enemies = Game.All<EnemyRaft>().Where(e => e is not BossRaft && !e.IsBeaten).ToList();
        var held = enemies.Select(e => e.Transform.Position).ToList();
        Game.Test.Seconds(2.5f);
        Assert.Equal(held, enemies.Select(e => e.Transform.Position));

        var bonuses = Game.All<BonusPlatform>().Count;
        Game.Tap(Game.World.FindObjectOfType<WinDialog>()!.continueButton);
        Until(() => Game.State.CurrentStageIndex == 2 && Game.All<EnemyRaft>().Count > 0, 3f);
        Game.Test.Frames(2);
        Assert.Equal(bonuses, Game.All<BonusPlatform>().Count);
    }

    /// <summary>The boss falls and the raft sails on into a raft far stronger than it: the step stays won, with the win dialog alone, and the next step fights again.</summary>
    [Fact]
    public void A_raft_touched_after_the_boss_fell_is_not_fought_and_only_the_win_dialog_shows()
    {
        _level = new LevelGame();
        var states = Game.Listen<ChangeGameStateSignal>();
        Start();
        var player = (PlayerRaft)Game.Controller.CurrentPlayer!;
        GameWorld.Boost(player, health: 100000, damage: 5000);
        Game.Controller.SpawnBoss();
        var boss = Game.All<BossRaft>()[0];
        var wins = Game.Listen<BossRaftDefeatedSignal>();
        SteerTo(() => boss.Transform.Position, () => wins.Count > 0, 40f);

        var away = player.PlayerCameraTarget.Position - boss.PlayerCameraTarget.Position;
        var foe = Game.SailIntoStrongRaft(player, new Vector2(away.X, away.Z));
        Assert.Null(foe.Opponent);
        Assert.Null(player.Opponent);
        Game.Test.Seconds(6f);

        Assert.Equal([GameStateType.Win], states.Select(static s => s.NewState).Where(static s => s is GameStateType.Win or GameStateType.Loose));
        Assert.False(player.IsBeaten);
        Assert.True(Game.World.FindObjectOfType<WinDialog>() is { Visible: true }, "the win dialog shows");
        Assert.False(Game.World.FindObjectOfType<LooseDialog>() is { Visible: true }, "the lose dialog does not");

        // The next step fights again.
        Game.Tap(Game.World.FindObjectOfType<WinDialog>()!.continueButton);
        Until(() => Game.State.CurrentStageIndex == 2 && Game.All<EnemyRaft>().Count > 0, 3f);
        var next = Game.All<EnemyRaft>()[0];
        SteerTo(() => next.Transform.Position, () => player.Opponent is not null);
        Assert.Same(next, player.Opponent);
    }

    /// <summary>
    /// A home raft whose one platform carries a gun has no place for a soldier and fights with no health: it draws the
    /// boss and sails on afloat. Steered onto a mine after the win it sinks, but the step stays won.
    /// </summary>
    [Fact]
    public void A_raft_sunk_by_a_mine_after_the_step_was_won_leaves_the_win_dialog_alone()
    {
        _level = new LevelGame(beforeStart: static state => state.RaftData.SetupUnitInPlatform((3, 3), PlatformType.TurretPlatform));
        var states = Game.Listen<ChangeGameStateSignal>();
        Start();
        var player = (PlayerRaft)Game.Controller.CurrentPlayer!;
        Assert.Equal(0d, player.StatsProvider.Get().HealthPoints.Value);
        GameWorld.Boost(player, health: 0, damage: 1e9);
        Game.Controller.SpawnBoss();
        var boss = Game.All<BossRaft>()[0];
        var wins = Game.Listen<BossRaftDefeatedSignal>();
        SteerTo(() => boss.Transform.Position, () => wins.Count > 0, 40f);
        Assert.False(player.IsBeaten, "the raft drew the boss");

        var away = player.PlayerCameraTarget.Position - boss.PlayerCameraTarget.Position;
        var ahead = Vector2.Normalize(new Vector2(away.X, away.Z));
        var centre = player.PlayerCameraTarget.Position;
        var mine = Game.World.Resources.Load<Driftfleet.Engine.Template>(ItemContent.MinePath)!;
        Game.World.Instantiate(mine, new Vector3(centre.X + (ahead.X * 1.2f), 0f, centre.Z + (ahead.Y * 1.2f)), Quaternion.Identity);
        Game.Push(ahead);
        Until(() => player.IsBeaten, 1.5f, "the mine beat the raft");
        Game.LetGo();
        Game.Test.Seconds(5f);

        Assert.Equal([GameStateType.Win], states.Select(static s => s.NewState).Where(static s => s is GameStateType.Win or GameStateType.Loose));
        Assert.True(Game.World.FindObjectOfType<WinDialog>() is { Visible: true }, "the win dialog shows");
        Assert.False(Game.World.FindObjectOfType<LooseDialog>() is { Visible: true }, "the lose dialog does not");
    }

    /// <summary>
    /// A fight the controller drops halfway, its opponent gone or the next step built over it: the player raft comes
    /// out of it as out of a finished fight, and the next contact is a whole fight again, framing included.
    /// </summary>
    [Theory]
    [InlineData("its opponent destroyed")]
    [InlineData("the next step built")]
    public void A_fight_dropped_halfway_ends_for_the_player_raft_as_a_finished_one_does(string drop)
    {
        _level = new LevelGame();
        Start();
        Until(() => Game.All<EnemyRaft>().Count > 1, 5f);
        var player = (PlayerRaft)Game.Controller.CurrentPlayer!;
        GameWorld.Boost(player, health: 100000, damage: 1);
        var foe = Game.All<EnemyRaft>()[0];
        GameWorld.Boost(foe, health: 100000, damage: 1);
        var framings = Game.Listen<CameraFightSignal>();
        var before = BattleGame.Extents(player.RaftMap!);
        SteerTo(() => foe.Transform.Position, () =>
        {
            if (player.Opponent is null)
            {
                before = BattleGame.Extents(player.RaftMap!);
            }

            return player.Opponent is not null;
        });
        Game.LetGo();
        Assert.NotEqual(before, BattleGame.Extents(player.RaftMap!));
        Game.Test.Seconds(2.5f);

        if (drop == "the next step built")
        {
            Game.ChangeState(GameStateType.Win, GameStateType.LoadLevel);
        }
        else
        {
            Game.World.Destroy(foe.SceneObject);
        }

        Game.Test.Frames(2);
        Assert.False(player.IsFightCollided, drop);
        Assert.True(player.PlayerCanMove, drop);
        Assert.Equal(before, BattleGame.Extents(player.RaftMap!));

        var next = Game.All<EnemyRaft>().First(e => e != foe);
        SteerTo(() => next.Transform.Position, () => player.Opponent is not null);
        Assert.Same(next, player.Opponent);
        Assert.Equal(2, framings.Count);
        Assert.NotEqual(before, BattleGame.Extents(player.RaftMap!));
    }

    /// <summary>The boss timer runs out while the player raft fights: the boss grows and stands with every other raft until 2 s after the fight.</summary>
    [Fact]
    public void A_boss_raft_that_arrives_during_a_fight_stands_until_the_others_sail_on()
    {
        _level = new LevelGame();
        Start();
        Until(() => Game.All<EnemyRaft>().Count > 0, 5f);
        var player = Game.Controller.CurrentPlayer!;
        GameWorld.Boost(player, health: 100, damage: 1000);
        var foe = Game.All<EnemyRaft>()[0];
        GameWorld.Boost(foe, health: 20, damage: 1000);
        var stops = Game.Listen<StopFightSignal>();
        SteerTo(() => foe.Transform.Position, () => player.Opponent is not null);
        Game.LetGo();

        Game.Controller.SpawnBoss();
        var boss = Game.All<BossRaft>()[0];
        Game.Test.Seconds(0.5f);
        var held = boss.Transform.Position;
        Until(() => stops.Count > 0, 5f, "the fight over");
        Assert.Equal(held, boss.Transform.Position);
        Game.Test.Seconds(1.9f);
        Assert.Equal(held, boss.Transform.Position);

        Game.Test.Seconds(0.3f);
        Assert.NotEqual(held, boss.Transform.Position);
    }

    [Fact]
    public void A_step_lost_in_the_fight_lesson_hands_the_player_on_to_the_base_screen_lessons()
    {
        _level = new LevelGame(tutorialDone: false);
        var targets = Game.Listen<StartTutorSignal>();
        var states = Game.Listen<ChangeGameStateSignal>();
        var progress = Game.State.TutorProgressModel;
        Start();

        SteerTo(() => targets[^1].TutorTarget!.Position, () => progress.CurrentTutorStep == TutorStep.TUTOR_3_FIGHT_MOVE_TO_PLATFORM);
        Until(() => progress.CurrentTutorStep == TutorStep.TUTOR_3_FIGHT_MOVE_TO_PLATFORM && targets.Count >= 2, 2f);
        SteerTo(() => targets[^1].TutorTarget!.Position, () => progress.CurrentTutorStep == TutorStep.TUTOR_4_FIGHT_MOVE_TO_ENEMY);
        Until(() => targets[^1].TutorTarget?.GetComponent<EnemyRaft>() is not null, 2f);
        var enemy = targets[^1].TutorTarget!.GetComponent<EnemyRaft>()!;
        GameWorld.Boost(enemy, health: 5000, damage: 5000);
        Assert.False(progress.FightTutorComplete);

        SteerTo(() => enemy.Transform.Position, () => Game.Controller.CurrentPlayer!.Opponent is not null);
        Game.LetGo();
        Until(() => states.Exists(s => s.NewState == GameStateType.Loose), 10f);

        Assert.True(progress.FightTutorComplete, "the fight lesson is over");
        Assert.Equal(TutorStep.TUTOR_6_META_SHOW_BUTTON, progress.CurrentTutorStep);
    }

    /// <summary>
    /// The lesson's enemy beaten first, or the boss taken on straight away: its contact only moves the lesson on to
    /// the boss, so the won step itself must end the lesson.
    /// </summary>
    [Theory]
    [InlineData("the lesson's enemy first", true)]
    [InlineData("the boss straight away", false)]
    public void A_step_won_in_the_fight_lesson_hands_the_player_on_to_the_base_screen_lessons(string path, bool enemyFirst)
    {
        _level = new LevelGame(tutorialDone: false);
        var targets = Game.Listen<StartTutorSignal>();
        var wins = Game.Listen<BossRaftDefeatedSignal>();
        var progress = Game.State.TutorProgressModel;
        Start();
        var player = Game.Controller.CurrentPlayer!;
        GameWorld.Boost(player, health: 100000, damage: 5000);

        SteerTo(() => targets[^1].TutorTarget!.Position, () => progress.CurrentTutorStep == TutorStep.TUTOR_3_FIGHT_MOVE_TO_PLATFORM);
        Until(() => progress.CurrentTutorStep == TutorStep.TUTOR_3_FIGHT_MOVE_TO_PLATFORM && targets.Count >= 2, 2f);
        SteerTo(() => targets[^1].TutorTarget!.Position, () => progress.CurrentTutorStep == TutorStep.TUTOR_4_FIGHT_MOVE_TO_ENEMY);
        Until(() => targets[^1].TutorTarget?.GetComponent<EnemyRaft>() is not null, 2f);
        if (enemyFirst)
        {
            var enemy = targets[^1].TutorTarget!.GetComponent<EnemyRaft>()!;
            SteerTo(() => enemy.Transform.Position, () => enemy.IsBeaten);
            Assert.Equal(TutorStep.TUTOR_5_FIGHT_MOVE_TO_BOSS, progress.CurrentTutorStep);
            Game.LetGo();
            Until(() => player.Opponent is null, 3f, "the fight over");
        }

        Game.Controller.SpawnBoss();
        var boss = Game.All<BossRaft>()[0];
        Assert.False(progress.FightTutorComplete);

        SteerTo(() => boss.Transform.Position, () => player.Opponent is not null, 40f);
        Assert.True(player.Opponent == boss, path);
        Until(() => wins.Count > 0, 10f, "the boss beaten");
        Game.LetGo();

        Assert.True(progress.FightTutorComplete, "the fight lesson is over");
        Assert.Equal(TutorStep.TUTOR_6_META_SHOW_BUTTON, progress.CurrentTutorStep);
    }

    /// <summary>Starts the step and steers into its first enemy raft, made too strong to beat, until the step is lost; the step's enemy rafts.</summary>
    private List<EnemyRaft> LoseByContact()
    {
        var states = Game.Listen<ChangeGameStateSignal>();
        Start();
        Until(() => Game.All<EnemyRaft>().Count > 0, 5f);
        var enemies = Game.All<EnemyRaft>();
        var foe = enemies[0];
        GameWorld.Boost(foe, health: 5000, damage: 5000);

        SteerTo(() => foe.Transform.Position, () => Game.Controller.CurrentPlayer!.Opponent is not null);
        Game.LetGo();
        Until(() => states.Exists(s => s.NewState == GameStateType.Loose), 10f);
        return enemies;
    }

    /// <summary>Loses the step by contact and revives the raft by the lose dialog's advert; <paramref name="whileSunk"/> runs first, the raft under the sea.</summary>
    private List<EnemyRaft> LoseAndRevive(Action? whileSunk = null)
    {
        var revives = Game.Listen<RevivePlayerSignal>();
        var enemies = LoseByContact();
        Until(() => Game.World.FindObjectOfType<LooseDialog>() is { Visible: true }, 3f, "the lose dialog opened");
        whileSunk?.Invoke();

        Game.Tap(Game.World.FindObjectOfType<LooseDialog>()!.reviveButton);
        Until(() => revives.Count > 0, GameWorld.AdvertSeconds, "the advert revived the raft");
        return enemies;
    }

    private void Start()
    {
        Game.TapStart();
        Game.Test.Frames(2);
    }

    /// <summary>Steers the player raft toward a moving point until the condition holds, for at most the given seconds.</summary>
    private void SteerTo(Func<Vector3> target, Func<bool> reached, float seconds = 20f)
    {
        var player = Game.Controller.CurrentPlayer!;
        for (var i = 0; i < seconds * 60f && !reached(); i++)
        {
            var towards = target() - player.Transform.Position;
            Game.Push(Vector2.Normalize(new Vector2(towards.X, towards.Z)));
            Game.Test.Frames();
        }

        Assert.True(reached(), "reached in time");
    }

    private void Until(Func<bool> reached, float seconds, string what = "reached in time")
    {
        for (var i = 0; i < seconds * 60f && !reached(); i++)
        {
            Game.Test.Frames();
        }

        Assert.True(reached(), what);
    }

    /// <summary>The statuses of the level progress events the analytics stand-in has received, in order.</summary>
    private static List<string?> Progression() =>
        [.. KestovaGames.ToolkitHost.Sdks.Analytics.Events.Where(e => e.Type == "progression").Select(e => (string?)e.Data["status"])];
}
