/*
 * Plays the boss island step in a booted game: how the island and its generators are built, how
 * the shield pushes rafts away, how it falls, and what follows once the level is won. Tests tap
 * the start button, let simulated time run and then read the scene, the saved state and the
 * signals collected by lists that subscribed beforehand. Some defeats are forced at once through
 * Beat, so that the timing after them can be measured; WinByContact instead steers the raft into
 * the generators and then the island. Many waits are matched to timings of the game, so their
 * lengths and order matter.
 */
using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Testing.Support;
using Quellora.Cameras;
using Quellora.Enums;
using Quellora.GameControllers;
using Quellora.Platforms;
using Quellora.PlayerData;
using Quellora.Rafts;
using Quellora.Setups;
using Quellora.Signals;
using Quellora.UI.Level;
using Quellora.UI.Results;
using Quellora.UI.Units;
using Quellora.Utils;

namespace Driftfleet.Content.Tests.Level;

[Collection(ContentCollection.Name)]
public sealed class IslandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one boots its own game.
    /// The stage is set before the start because the start button builds the step from it.
    /// </summary>
    private readonly LevelGame _level = new(beforeStart: state => state.CurrentStageIndex = 2);

    public void Dispose() => _level.Dispose();

    [Fact]
    public void The_island_step_starts_no_timer_and_brings_the_shielded_island_with_its_generators_lines_drawn_at_its_size()
    {
        // The lists hold what is fired after they subscribe, so they have to exist before the tap;
        // otherwise the empty tick list would prove nothing.
        var ticks = _level.Listen<SpawnBossTick>();
        var inputLocks = _level.Listen<LockPlayerInputSignal>();
        var enemyLocks = _level.Listen<LockEnemyMovingSignal>();
        var created = _level.Listen<EnemyRaftCreatedSignal>();
        var focus = _level.Listen<FocusCameraOnTargetSignal>();

        _level.TapStart();
        _level.Test.Seconds(0.5f);

        Assert.Empty(ticks);
        // Generators are BossIsland objects too, as the three entries of the created list below
        // show, so the exact type is compared to pick out the island itself.
        var island = Assert.Single(_level.All<BossIsland>(), i => i.GetType() == typeof(BossIsland));
        Assert.Equal(new Vector3(2f), island.Transform.LocalScale);
        Assert.DoesNotContain(island, _level.Controller.AIBrain!.GetEnemies());
        Assert.True(island.IsShieldActive);
        Assert.Equal(2, island.ProtectedShieldsAmount);
        Assert.Equal(island.Transform.Position, Assert.Single(focus).Target);
        // IsActive is the permission to move, not the lock: false means that the stick is still
        // withheld while the camera visits the island.
        Assert.False(inputLocks[^1].IsActive);
        Assert.Empty(enemyLocks);
        // The enemies are held later than the player: no signal at 0.5 s, exactly one by 0.8 s,
        // and its false means hold.
        _level.Test.Seconds(0.3f);
        Assert.Equal([false], enemyLocks.Select(l => l.IsActive));
        // The order counts as well: the island is announced first, as the main boss, and its two
        // generators follow as ordinary ones.
        Assert.Equal([true, false, false], created.Where(c => c.EnemyRaftRaft is BossIsland).Select(c => c.IsMainBoss));

        var generators = _level.All<ShieldGenerator>();
        Assert.Equal(2, generators.Count);
        foreach (var generator in generators)
        {
            Assert.False(generator.IsIslandRaft);
            Assert.True(generator.shieldLine.Enabled);
            Assert.Equal(generator.LineRendererPoint.Position, generator.shieldLine.GetPosition(0));
            Assert.Equal(island.GetShieldPoint().Position, generator.shieldLine.GetPosition(1));
            // Integer division: an island crew of 20 would give each generator 6 soldiers, and a
            // crew of 2 none at all.
            Assert.Equal(island.GetOnBoardFightersCount() / 3, generator.GetOnBoardFightersCount());
        }
    }

    [Fact]
    public void The_shield_falls_with_the_last_generator_and_the_beaten_island_sinks_and_wins_the_level()
    {
        var splits = _level.Listen<SplitRaftSignal>();
        var won = _level.Listen<BossIslandDefeatedSignal>();
        var states = _level.Listen<ChangeGameStateSignal>();
        _level.TapStart();
        _level.Test.Seconds(1f);
        var island = _level.All<BossIsland>().Single(i => i.GetType() == typeof(BossIsland));
        var generators = _level.All<ShieldGenerator>();

        // The second call repeats the defeat of the same generator. It must neither split the raft
        // again nor be counted against the shield, which would otherwise drop from two protectors
        // to none with a generator still standing.
        Beat(generators[0]);
        Beat(generators[0]);
        Assert.Same(generators[0], Assert.Single(splits).EnemyRaft);
        Assert.True(splits[0].RemoveFromAIBrain);
        Assert.True(island.IsShieldActive);
        Assert.False(generators[0].shieldLine.Enabled);
        Beat(generators[1]);
        Assert.False(island.IsShieldActive);
        Assert.False(island.shieldController!.shieldCollider.Enabled);
        _level.Test.Seconds(1.1f);
        Assert.Equal(-1.5f, generators[0].Transform.Position.Y, 3);

        // The win is tied to the end of the sinking, about a second after the defeat: nothing is
        // fired at 0.9 s, one signal at 1.1 s, and by then the island lies at its full depth of
        // -1.5.
        Beat(island);
        _level.Test.Seconds(0.9f);
        Assert.Empty(won);
        _level.Test.Seconds(0.2f);
        Assert.Single(won);
        Assert.Equal(-1.5f, island.Transform.Position.Y, 3);
        Assert.Contains(states, s => s.NewState == GameStateType.Win && s.LevelComplete);
        Assert.All(island.platformsParent.SceneObject.GetComponentsInChildren<Collider>(), c => Assert.False(c.Enabled));
    }

    [Fact]
    public void The_level_won_by_contact_with_the_island_stops_the_enemies_and_the_next_level_brings_a_bonus_platform_again()
    {
        WinByContact();
        // Beaten or destroyed rafts are left out, since they would stand still anyway; NotEmpty
        // keeps the comparison below from passing on an empty list.
        var enemies = _level.Controller.AIBrain!.GetEnemies().Where(e => e.Exists() && !e.IsBeaten).ToList();
        Assert.NotEmpty(enemies);
        var held = enemies.Select(e => e.Transform.Position).ToList();
        _level.Test.Seconds(2.5f);
        Assert.Equal(held, enemies.Select(e => e.Transform.Position));

        // The animation of the win dialog's unit bar has to run out before the unlocked unit is
        // offered.
        _level.Test.Seconds(UnitProgressView.AnimationSeconds + 0.5f);

        // The level's rise unlocks a unit, whose offer stands over the win dialog until it is closed.
        var offer = _level.All<UnlockItemOfferDialog>().Single();
        // The offer's close button is tapped only after its delay, and the win dialog beneath it
        // can be continued once the offer is gone.
        _level.Test.Seconds(UnlockItemOfferDialog.CloseDelay);
        _level.Tap(offer._closeButton!);
        _level.Test.Seconds(1f);
        _level.Tap(_level.All<WinDialog>().Single().continueButton);
        _level.Test.Seconds(LevelController.RestartFadeOut + LevelController.RestartFadeIn + 1f);
        Assert.Equal(2, _level.State.PlayerProgressModel.CurrentLevelIndex);

        _level.TapStart();
        _level.Test.Frames(2);
        // The island step was stage 2, so reading stage 1 together with a bonus platform shows
        // that the new level starts from its beginning and not from the stage just won.
        Assert.Equal(1, _level.State.CurrentStageIndex);
        Assert.Single(_level.All<BonusPlatform>());
    }

    [Fact]
    public void The_shield_pushes_a_touching_raft_away_on_the_sea_and_gives_back_only_the_movement_it_took()
    {
        _level.TapStart();
        _level.Test.Seconds(1f);
        var island = _level.All<BossIsland>().Single(i => i.GetType() == typeof(BossIsland));

        // In the middle of the sea, so that the push stays inside the map wherever the step placed the island.
        island.Transform.Position = new Vector3(GameUtils.MapWidth / 2f, 0f, GameUtils.MapLength / 2f);
        var shield = island.shieldController!;
        var player = _level.Controller.CurrentPlayer!;
        var enemy = _level.Controller.AIBrain!.GetEnemies()[0];
        // OnInteract is called directly, so the raft need not touch the dome. Standing straight
        // toward -Z from its centre, it must be pushed along -Z, which is why the distance is read
        // as -moved.Z.
        player.Transform.Position = shield.Transform.Position + new Vector3(0f, 0f, -8f);
        var start = player.Transform.Position;
        player.PlayerCanMove = true;

        shield.OnInteract(player, null, null);
        Assert.False(player.PlayerCanMove);
        _level.Test.Seconds(0.35f);
        Assert.True(player.PlayerCanMove);
        var moved = player.Transform.Position - start;
        Assert.InRange(-moved.Z, 0.5f, 0.7f);
        Assert.Equal(0f, moved.Y);

        // Two pushes overlap here. The second must not make the shield forget the first raft, or
        // that raft would stay without movement for good.
        enemy.PlayerCanMove = true;
        shield.OnInteract(player, null, null);
        shield.OnInteract(enemy, null, null);
        _level.Test.Seconds(0.35f);
        Assert.True(player.PlayerCanMove, "the earlier push's raft");
        Assert.True(enemy.PlayerCanMove, "the later push's raft");

        // Something else withdraws the movement while the push still holds it. The end of the push
        // must then leave it withdrawn, as handing it back would override the lock.
        shield.OnInteract(player, null, null);
        _level.Bus.Fire(new LockPlayerInputSignal(false));
        _level.Test.Seconds(0.35f);
        Assert.False(player.PlayerCanMove);
    }

    /// <summary>
    /// A wandering enemy raft meets the dome head on (the island, which never moves, set down just ahead of it): the
    /// push takes it out and it sails on from there, never back to where the push took it from.
    /// </summary>
    [Fact]
    public void An_enemy_raft_pushed_off_the_shield_stays_where_the_push_took_it()
    {
        _level.TapStart();
        _level.Test.Seconds((3f * CameraController.FocusLegSeconds) + 0.5f);
        var island = _level.All<BossIsland>().Single(i => i.GetType() == typeof(BossIsland));
        var shield = island.shieldController!;
        // The collider's radius is in local units, so it is multiplied by the island's scale, 2 on
        // this step, to get the dome's radius in the world.
        var radius = ((SphereCollider)shield.shieldCollider).Radius * island.Transform.LocalScale.X;
        ((PlayerRaft)_level.Controller.CurrentPlayer!).PlaceAtStart(new Vector3(1f, 0f, 1f));
        // Player and island wait in two corners, so that the foe can grow and start to wander in
        // the middle without meeting either.
        island.Transform.Position = new Vector3(GameUtils.MapWidth - 1f, 0f, 1f);
        var foe = _level.Enemy(new Vector3(GameUtils.MapWidth / 2f, 0f, GameUtils.MapLength / 2f), health: 10, damage: 1);
        _level.Controller.AIBrain!.AddEnemy(foe);
        _level.Test.Seconds(0.6f);
        Assert.True(foe.PlayerCanMove, "the raft has grown and wanders");

        var way = foe.PlayerMoveDirection.Value;
        var met = foe.PlayerCameraTarget.Position with { Y = 0f };
        // Puts the dome's centre radius + 0.3 ahead of the raft along its course, leaving 0.3
        // between the raft's middle and the dome's surface. The island is moved by the difference
        // between that point and the shield's present place, so an offset between shield and
        // island does not matter.
        island.Transform.Position += met + (way * (radius + 0.3f)) - (shield.Transform.Position with { Y = 0f });
        var centre = shield.Transform.Position with { Y = 0f };
        // Gain in distance from the dome's centre since the meeting: 0 where the raft was met,
        // positive further out, negative if it came closer.
        float Out() => Vector3.Distance(foe.PlayerCameraTarget.Position with { Y = 0f }, centre) - Vector3.Distance(met, centre);

        // The first reading comes just after the push, the second catches a jump back when
        // movement returns, and the 90 single frames after that record the closest approach. The
        // lower bound there is 0.1 because a wandering raft may drift inward a little.
        _level.Test.Seconds(0.32f);
        var pushed = Out();
        _level.Test.Seconds(0.1f);
        var after = Out();
        var least = after;
        for (var i = 0; i < 90; i++)
        {
            _level.Test.Frames();
            least = MathF.Min(least, Out());
        }

        Assert.True(
            pushed is > 0.4f and < 0.7f && after > 0.3f && least > 0.1f,
            $"pushed {pushed} out, {after} a tenth of a second later, never less than {least} after");
    }

    /// <summary>An enemy raft made with its first platform's edge just inside the dome: pushed while it grows, it sails off once grown.</summary>
    [Fact]
    public void An_enemy_raft_growing_against_the_shield_sails_on_once_grown()
    {
        _level.TapStart();
        _level.Test.Seconds((3f * CameraController.FocusLegSeconds) + 0.5f);
        var island = _level.All<BossIsland>().Single(i => i.GetType() == typeof(BossIsland));
        island.Transform.Position = new Vector3(GameUtils.MapWidth / 2f, 0f, GameUtils.MapLength / 2f);
        ((PlayerRaft)_level.Controller.CurrentPlayer!).PlaceAtStart(new Vector3(1f, 0f, 1f));
        var shield = island.shieldController!;
        var radius = ((SphereCollider)shield.shieldCollider).Radius * island.Transform.LocalScale.X;
        var foe = _level.Enemy((shield.Transform.Position with { Y = 0f }) + new Vector3(-0.5f, 0f, -(radius + 0.9f)), health: 10, damage: 1);
        _level.Controller.AIBrain!.AddEnemy(foe);

        _level.Test.Seconds(1f);
        // PlayerCanMove alone would also be true for a raft that stands still, so its place after
        // the growth is kept and compared half a second later.
        var held = foe.Transform.Position;
        _level.Test.Seconds(0.5f);
        Assert.True(foe.PlayerCanMove, "the raft may move");
        Assert.NotEqual(held, foe.Transform.Position);
    }

    [Fact]
    public void The_player_raft_steered_into_a_generator_fights_it_widening_by_the_islands_size_and_takes_it_down()
    {
        _level.TapStart();

        // The camera's flight to the island and back holds the stick, and its target, until it is over.
        _level.Test.Seconds((3f * CameraController.FocusLegSeconds) + 0.5f);
        var island = _level.All<BossIsland>().Single(i => i.GetType() == typeof(BossIsland));
        var generator = _level.All<ShieldGenerator>().OrderBy(g => g.Transform.Position.X).First();
        var player = _level.Controller.CurrentPlayer!;
        GameWorld.Boost(player, health: 1000, damage: 1000);
        ((PlayerRaft)player).PlaceAtStart(generator.Transform.Position + new Vector3(-3f, 0f, -0.5f));
        _level.Test.Frames(2);
        var stick = _level.World.FindObjectOfType<Joystick>()!;
        ((PlayerRaft)player).SetupJoystick(stick);
        // Read before contact: the map is 5 wider during the fight and must return to this very
        // value afterwards, so a widening that was not undone would show.
        var width = player.RaftMap!.TotalWidth.Value;
        _level.SteerUntil(new System.Numerics.Vector2(1f, 0f), () => player.Opponent is not null);

        Assert.Same(generator, player.Opponent);
        Assert.Equal(width + 5, player.RaftMap.TotalWidth.Value);
        var held = generator.Transform.Position;
        _level.LetGo();
        _level.Test.Seconds(2.5f);

        Assert.True(generator.IsBeaten);
        // Only X is compared with the place held during the fight, because the beaten generator
        // sinks and its Y changes.
        Assert.Equal(held.X, generator.Transform.Position.X, 3);
        Assert.Equal(1, island.ProtectedShieldsAmount);
        Assert.Equal(width, player.RaftMap.TotalWidth.Value);
    }

    [Fact]
    public void An_island_with_too_few_soldiers_for_its_generators_and_a_generator_among_its_own_shields_builds_without_a_fault()
    {
        // This island is created apart from the one the level would build, so that its crew and
        // its generators can be spoiled before InitRaft reads them.
        var template = _level.World.Resources.Load<Template>(IslandContent.IslandPathPrefix + "1")!;
        var island = _level.World.Instantiate(template, new Vector3(15f, 0f, 15f), System.Numerics.Quaternion.Identity).GetComponent<BossIsland>()!;
        var generators = island.SceneObject.GetComponentsInChildren<ShieldGenerator>();
        // With its own transform as the parent of its shields, the generator is found among the
        // shields it should protect, which must not upset the building.
        generators[0].shieldsParent = generators[0].Transform;

        island.InitRaft(new RaftConfiguration(2, 20, 10, 20, 20, false, 0f, false));

        Assert.Equal(2, island.ProtectedShieldsAmount);
        // A crew of 2 gives 2 / 3 = 0 soldiers per generator. Dividing health or damage by that
        // zero would give infinity or NaN in doubles, so the shares have to come out as plain 0.
        Assert.All(generators, g => Assert.Equal((0, 0d, 0d), (g.GetOnBoardFightersCount(), g.HealthPerMob, g.DamagePerMob)));
        Assert.Equal(2, island.GetOnBoardFightersCount());
    }

    /// <summary>
    /// A focus loss or a pause soon after the level is won, before its rise 2.5 s after the win: the saves on disk
    /// hold the rise at once, and the win dialog opened 2 s after the win still shows the level just won, its whole
    /// step bar and the unit that level reaches, as without it.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0.5f, false)]
    [InlineData(1.9f, false)]
    [InlineData(1.9f, true)]
    public void A_level_won_by_contact_shows_as_won_in_its_win_dialog_whenever_the_game_goes_away_and_the_saves_hold_its_rise(float? away, bool pause)
    {
        // Both values are read before the win, since the expectations below are one step beyond
        // them.
        var unlocked = _level.State.UnitProgressModel.UnlockedUnitsAmount.Value;
        var steps = _level.Controller.GetLevelProgress().Steps;
        WinByContact();
        // The null case never leaves the game and serves as the measure: the other cases must end
        // with the same dialog.
        if (away is { } seconds)
        {
            _level.Test.Seconds(seconds);
            Leave(pause, true);
            Assert.Equal(2, (int)SavedGame.Read(_level.Test, nameof(PlayerProgressModel))["_currentLevelIndex"]!);
            Assert.Equal(unlocked + 1, (int)SavedGame.Read(_level.Test, nameof(UnitProgressModel))["_unlockedUnitsAmount"]!["Value"]!);
            // The saves already hold the next level here, yet the running game must still report
            // the level just won: with 2 steps that is (3, 2), one past the last, which fills the
            // bar.
            Assert.Equal((steps + 1, steps), _level.Controller.GetLevelProgress());
            Leave(pause, false);
        }

        // The time already spent before leaving is taken off, so each case looks at the same
        // moment after the win. With a delay of 2 s and away at 1.9 s, 0.2 s remain.
        _level.Test.Seconds(UIController.DialogDelay + 0.1f - (away ?? 0f));
        var dialog = _level.All<WinDialog>().Single();
        var unit = _level.World.ProjectContainer().Resolve<UnitInfoSetup>().GetCurrentProgressUnit(1);
        Assert.Equal(("1", "2"), (dialog.levelProgressView.currentLevel.Text, dialog.levelProgressView.nextLevel.Text));
        Assert.Equal(unit.UnitIcon, dialog.unitProgressView.unitFill.Sprite);
        _level.Test.Seconds(UnitProgressView.AnimationSeconds + 0.1f);
        Assert.Equal((1f, 1f), (dialog.levelProgressView.levelProgress.Value, dialog.unitProgressView.unitProgress.Value));
        Assert.All(ResultsMarks(dialog), static m => Assert.True(m.completeIcon.SceneObject.ActiveSelf));
        // The state has moved on to stage 1 of level 2 although the dialog still shows level 1.
        // The unlocked units have risen by one and not two, so saving early did not apply the rise
        // twice.
        Assert.Equal((1, 2), (_level.State.CurrentStageIndex, _level.State.PlayerProgressModel.CurrentLevelIndex));
        Assert.Equal(unlocked + 1, _level.State.UnitProgressModel.UnlockedUnitsAmount.Value);

        // Pause takes true for going away while Focus takes true for coming back, hence the
        // negation in the second branch.
        void Leave(bool paused, bool going)
        {
            if (paused)
            {
                _level.Test.Pause(going);
            }
            else
            {
                _level.Test.Focus(!going);
            }
        }
    }

    private static List<LevelStageView> ResultsMarks(WinDialog dialog) =>
        [.. dialog.levelProgressView.stageViewParent.Children.Select(static c => c.SceneObject.GetComponent<LevelStageView>()!)];

    /// <summary>The island beaten, and the raft sails on into a raft far stronger than it while the island sinks: the level stays won, with the win dialog alone.</summary>
    [Fact]
    public void A_raft_touched_while_the_beaten_island_sinks_is_not_fought_and_only_the_win_dialog_shows()
    {
        var states = _level.Listen<ChangeGameStateSignal>();
        var won = _level.Listen<BossIslandDefeatedSignal>();
        var island = WinByContact(untilBeaten: true);
        var player = (PlayerRaft)_level.Controller.CurrentPlayer!;
        // Nothing has been fired yet, which shows that the raft sails on within the short span
        // between the island's defeat and the level's win.
        Assert.Empty(won);

        // Points from the island to the raft, so the raft sails off on the side where it already
        // is and does not cross the sinking island.
        var away = player.PlayerCameraTarget.Position - island.Transform.Position;
        var foe = _level.SailIntoStrongRaft(player, new Vector2(away.X, away.Z));
        Assert.Null(foe.Opponent);
        Assert.Null(player.Opponent);
        _level.Test.Seconds(6f);

        Assert.Single(won);
        // States other than win and loss are filtered out; the exact list then rules out both a
        // loss and a second win.
        Assert.Equal([GameStateType.Win], states.Select(static s => s.NewState).Where(static s => s is GameStateType.Win or GameStateType.Loose));
        Assert.False(player.IsBeaten);
        Assert.True(_level.World.FindObjectOfType<WinDialog>() is { Visible: true }, "the win dialog shows");
        Assert.False(_level.World.FindObjectOfType<LooseDialog>() is { Visible: true }, "the lose dialog does not");
    }

    /// <summary>
    /// From the menu's start button, waiting out the camera's flight, every generator and then the island beaten by
    /// steering into them, until the level is won or, <paramref name="untilBeaten"/>, the island is beaten and starts to sink.
    /// </summary>
    private BossIsland WinByContact(bool untilBeaten = false)
    {
        var won = _level.Listen<BossIslandDefeatedSignal>();
        var inputLocks = _level.Listen<LockPlayerInputSignal>();
        _level.TapStart();
        // Waits until control was withheld once and the latest signal gives it back. Exists comes
        // first, so the last element is not read from an empty list, and a permission heard before
        // the flight is not taken for its end. The loop gives up after 400 frames.
        for (var i = 0; i < 400 && !(inputLocks.Exists(static l => !l.IsActive) && inputLocks[^1].IsActive); i++)
        {
            _level.Test.Frames();
        }

        var player = (PlayerRaft)_level.Controller.CurrentPlayer!;
        GameWorld.Boost(player, health: 1_000_000, damage: 100_000);
        var island = _level.All<BossIsland>().Single(i => i.GetType() == typeof(BossIsland));
        foreach (var generator in _level.All<ShieldGenerator>())
        {
            Assert.True(_level.SteerToward(player, generator.Transform, () => generator.IsBeaten, 3600), "a generator beaten");
            // Leaves time for the fight to finish and for the stick to be given back before the
            // raft is steered at the next target.
            _level.Test.Seconds(2.5f);
        }

        Assert.True(_level.SteerToward(player, island.Transform, () => untilBeaten ? island.IsBeaten : won.Count > 0, 2400), "the island beaten");
        return island;
    }

    /// <summary>
    /// Forces a defeat without contact: the health is emptied first, then the end of the fight is
    /// run directly. The caller thus knows the exact moment of the defeat and can time what
    /// follows.
    /// </summary>
    private static void Beat(BaseRaft raft)
    {
        raft.StatsProvider.Get().HealthPoints.Value = 0;
        raft.ProceedFinishFight(false);
    }
}
