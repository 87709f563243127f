/*
 * Checks the player raft from its building out of saved data through steering, sound, boarding and
 * the size it keeps around a fight. Tests that need a special home change the save in the
 * beforeStart callback, before the raft is made, then create the raft with Player and let time run
 * so platforms join and soldiers board. Afterwards they compare the raft, its RaftMap and the
 * static PlayerLevelStatistic counts. Time moves only when a test asks for frames, physics steps
 * or seconds, so each wait decides what has happened by the next check.
 */
using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Testing.Support;
using Quellora.GameControllers;
using Quellora.Enums;
using Quellora.Mobs;
using Quellora.PlayerData;
using Quellora.Platforms;
using Quellora.Setups;
using Quellora.Signals;
using Quellora.Stats;
using Quellora.Utils;

namespace Driftfleet.Content.Tests.Battle;

[Collection(ContentCollection.Name)]
public sealed class PlayerRaftTests : IDisposable
{
    /// <summary>Start speed 1.5 times the steering factor 1.3, over one 0.02 s physics step.</summary>
    private const float StepAtStartSpeed = 0.039f;

    /// <summary>
    /// Made by each test and not in a field initialiser, since the save and the map side differ; it
    /// stays null if making the battle fails, hence the null check in Dispose.
    /// </summary>
    private BattleGame? _battle;

    public void Dispose()
    {
        // The blocked side and X_Clamped set by the steering test are static and would outlive its
        // battle, so they are reset after each test, whether it passed or not.
        GameUtils.ResetHolds();
        _battle?.Dispose();
    }

    /// <summary>
    /// Cells added to the home cell (3, 3), and where the first platform must then lie relative to
    /// the raft: cell (2, 3) is one step before home, so X is -1; (1, 3) is two steps before, so X
    /// is -2.
    /// </summary>
    public static TheoryData<string, (int X, int Y)[], int, Vector3> Homes => new()
    {
        { "the start home", [], 1, Vector3.Zero },
        { "a row of two", [(2, 3)], 2, new Vector3(-1f, 0f, 0f) },
        { "a row of three", [(1, 3), (2, 3)], 2, new Vector3(-2f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Homes))]
    public void The_raft_is_built_from_the_saved_home_raft_and_boards_the_saved_start_soldiers(string home, (int X, int Y)[] cells, int width, Vector3 first)
    {
        _battle = new BattleGame(beforeStart: state =>
        {
            foreach (var cell in cells)
            {
                state.RaftData.SetNewPlatform(cell);
            }
        });
        // Listening starts before the raft is made, as the signal is already expected right after
        // Player returns.
        var created = _battle.Listen<PlayerRaftCreatedSignal>();

        var raft = _battle.Player(new Vector3(20f, 0f, 20f));
        Assert.Same(raft, Assert.Single(created).PlayerRaft);
        _battle.Test.Seconds(0.5f);

        // The home cell is in the save without being listed, hence one platform more than the
        // cells added.
        Assert.Equal(cells.Length + 1, raft.PlatformConfigurator.BasePlatforms.Count);
        Assert.Equal(first, raft.PlatformConfigurator.BasePlatforms[0].Transform.LocalPosition);
        Assert.True(width == raft.RaftMap!.TotalWidth.Value, home);
        Assert.Equal(cells.Length + 1, PlayerLevelStatistic.StartPlatformsAmount);

        // The home platforms and the start soldier count among the start counts only, not again as gathered.
        Assert.Equal((0, 0), (PlayerLevelStatistic.LevelCollectedPlatforms, PlayerLevelStatistic.LevelCollectedMobs));
        Assert.Equal(1, raft.GetOnBoardFightersCount());
        Assert.Equal(1, PlayerLevelStatistic.StartMobsAmount);
        Assert.Equal((5d, 5d), (raft.StatsProvider.Get().HealthPoints.Value, raft.StatsProvider.Get().DamagePoints.Value));
    }

    [Fact]
    public void Every_saved_platform_to_the_edges_of_the_home_and_every_saved_start_soldier_of_each_kind_comes_aboard()
    {
        _battle = new BattleGame(beforeStart: static state =>
        {
            // Goes over all 7 by 7 cells, the home cell included; the 49 expected below shows that
            // setting a cell already there adds no second platform.
            for (var x = 0; x < RaftModel.MapSide; x++)
            {
                for (var y = 0; y < RaftModel.MapSide; y++)
                {
                    state.RaftData.SetNewPlatform((x, y));
                }
            }

            // Assigning replaces the single small soldier of a new save, so 3 + 2 + 1 = 6 come
            // aboard, not 7.
            state.RaftData.MobsDictionary[MobType.Small] = 3;
            state.RaftData.MobsDictionary[MobType.Medium] = 2;
            state.RaftData.MobsDictionary[MobType.Big] = 1;
        });

        var raft = _battle.Player(new Vector3(20f, 0f, 20f));
        _battle.Test.Seconds(1f);

        Assert.Equal(49, raft.PlatformConfigurator.BasePlatforms.Count);
        Assert.Equal(49, PlayerLevelStatistic.StartPlatformsAmount);
        Assert.Equal((7, 7), (raft.RaftMap!.TotalWidth.Value, raft.RaftMap.TotalLength.Value));
        Assert.Equal(
            [(MobType.Small, 3), (MobType.Medium, 2), (MobType.Big, 1)],
            raft.BaseFighters.GroupBy(m => m.MobType).Select(g => (g.Key, g.Count())).OrderBy(k => k.Key));
        Assert.Equal(6, PlayerLevelStatistic.StartMobsAmount);
    }

    [Fact]
    public void The_joystick_steers_the_raft_within_the_map_and_a_blocked_side()
    {
        _battle = new BattleGame(mapSide: 20);
        var raft = _battle.Player(new Vector3(10f, 0f, 10f));
        _battle.Test.Frames();

        _battle.Push(new Vector2(1f, 0f));
        var start = raft.Transform.Position.X;
        // One step alone first, to show that the raft moves on the first physics step after the
        // push, by 1.5 × 1.3 × 0.02 = 0.039.
        _battle.Test.PhysicsSteps(1);
        Assert.Equal(start + StepAtStartSpeed, raft.Transform.Position.X, 4);
        Assert.Equal(Vector3.UnitX, raft.PlayerMoveDirection.Value);
        // With the step before, this makes 100 steps or 3.9 units; two decimals are compared here
        // instead of four, as rounding adds up over the steps.
        _battle.Test.PhysicsSteps(99);
        Assert.Equal(start + (100 * StepAtStartSpeed), raft.Transform.Position.X, 2);

        // Four seconds at 1.95 units a second are 7.8 units; from about 13.9 that would lead to
        // 21.7, so the raft must be held at the map side of 20.
        _battle.Test.Seconds(4f);
        Assert.Equal(20f, raft.Transform.Position.X);

        // The blocked side is tried from inside: four seconds to the left bring the raft from 20
        // to about 12.2, and four to the right would bring it back to 20 if the limit of 15 did
        // not stop it.
        GameUtils.X_Clamped = 15f;
        GameUtils.SetBlockSide(BlockSide.Right);
        _battle.Push(new Vector2(-1f, 0f));
        _battle.Test.Seconds(4f);
        _battle.Push(new Vector2(1f, 0f));
        _battle.Test.Seconds(4f);
        Assert.Equal(15f, raft.Transform.Position.X);

        _battle.LetGo();
        // A few steps after the release show both that the direction is cleared and that the raft
        // does not drift on.
        _battle.Test.PhysicsSteps(5);
        Assert.Equal(Vector3.Zero, raft.PlayerMoveDirection.Value);
        Assert.Equal((15f, 10f), (raft.Transform.Position.X, raft.Transform.Position.Z));
    }

    [Fact]
    public void A_press_plays_one_looped_movement_cue_that_the_release_and_a_disabled_raft_stop()
    {
        _battle = new BattleGame();
        var raft = _battle.Player(new Vector3(10f, 0f, 10f));
        _battle.Test.Frames();
        Assert.Equal(0, MoveCues());

        _battle.Push(new Vector2(0f, 1f));
        _battle.Test.Frames();
        Assert.Equal(1, MoveCues());
        // Reports the press a second time while it is still held; a cue started per report would
        // make the count 2.
        raft.OnInputStatusChange(true);
        _battle.Test.Frames();
        Assert.Equal(1, MoveCues());

        _battle.LetGo();
        _battle.Test.Frames();
        Assert.Equal(0, MoveCues());

        _battle.Push(new Vector2(0f, 1f));
        _battle.Test.Frames();
        Assert.Equal(1, MoveCues());
        // The stick is still pushed here, so only the disabling of the raft can stop the cue.
        raft.SceneObject.SetActive(false);
        _battle.Test.Frames();
        Assert.Equal(0, MoveCues());
    }

    [Fact]
    public void The_stat_upgrade_soldier_boards_while_there_is_room_and_none_is_left_behind_without_it()
    {
        _battle = new BattleGame();
        var raft = _battle.Player(new Vector3(10f, 0f, 10f));
        _battle.Test.Seconds(0.2f);

        // Five signals for three free places: the start soldier and three upgrades make four, and
        // the last two signals must change nothing.
        for (var i = 0; i < 5; i++)
        {
            _battle.Bus.Fire(new SpawnMobSignal());
            _battle.Test.Frames();
        }

        Assert.Equal(4, raft.GetOnBoardFightersCount());
        Assert.Equal(4, PlayerLevelStatistic.StartMobsAmount);
        // Counts soldiers in the whole world, not just aboard, so one that was made but found no
        // place would show up as a fifth.
        Assert.Equal(4, _battle.World.FindObjectsOfType<BaseMob>().Count(m => m.Exists()));
    }

    /// <summary>
    /// A home whose first platform is a turret: the empty home platform joins it with room for four more soldiers
    /// (eight) but brings only its own four places, so the places free, not the room, decide how many more board.
    /// The saved start soldier stands larger than the upgrade's soldiers of its kind.
    /// </summary>
    [Fact]
    public void With_more_room_than_places_only_the_free_places_take_upgrade_soldiers_and_none_is_made_in_vain()
    {
        _battle = new BattleGame(beforeStart: static state =>
        {
            TurretFirst(state);
            state.RaftData.MobsDictionary.Clear();
            state.RaftData.MobsDictionary[MobType.Big] = 1;
        });
        var raft = _battle.Player(new Vector3(10f, 0f, 10f));
        _battle.Test.Seconds(0.5f);
        // Capacity 8 less one soldier would leave room for seven, but the raft has four places, so
        // RoomForMobs must answer 3.
        Assert.Equal((8, 1, 3), (raft.StatsProvider.Get().Capacity.Value, raft.GetOnBoardFightersCount(), raft.RoomForMobs()));

        // One signal more than the three free places; the last must neither board a soldier nor
        // raise the start count.
        for (var i = 0; i < 4; i++)
        {
            _battle.Bus.Fire(new SpawnMobSignal());
            _battle.Test.Frames();
        }

        Assert.Equal((4, 0), (raft.GetOnBoardFightersCount(), raft.RoomForMobs()));
        Assert.Equal(4, PlayerLevelStatistic.StartMobsAmount);
        // The start soldier boarded first and the upgrades after it, so the two ends of the list
        // give one of each to compare in size.
        var (start, upgrade) = (raft.BaseFighters.First(), raft.BaseFighters.Last());
        Assert.Equal(1.3f, start.Transform.LocalScale.Y / upgrade.Transform.LocalScale.Y, 3);
    }

    /// <summary>
    /// The saved start soldiers of a home whose platforms join one after another from a turret at its first cell wait
    /// for places, frames after the start: each boards, in the saved order, once the raft holds a place for it and for
    /// every one before it, whatever its kind.
    /// </summary>
    [Theory]
    [InlineData("two turrets before the empty home platform", new[] { 2, 1, 0 }, new int[0], new[] { MobType.Big, MobType.Small, MobType.Small, MobType.Medium })]
    [InlineData("an empty platform between turrets, every place taken by one kind", new[] { 2, 0 }, new[] { 1 }, new[] { MobType.Small, MobType.Small, MobType.Small, MobType.Small, MobType.Small, MobType.Small, MobType.Small, MobType.Small })]
    public void The_saved_start_soldiers_wait_for_places_and_board_in_their_saved_order(string home, int[] turrets, int[] empty, MobType[] soldiers)
    {
        _battle = new BattleGame(beforeStart: state =>
        {
            foreach (var x in turrets.Concat(empty))
            {
                state.RaftData.SetNewPlatform((x, 3));
            }

            foreach (var x in turrets)
            {
                state.RaftData.SetupUnitInPlatform((x, 3), PlatformType.TurretPlatform);
            }

            state.RaftData.MobsDictionary.Clear();
            foreach (var kind in soldiers)
            {
                // The save holds a count per kind, so Small, Small becomes one entry of 2. A case
                // must therefore list the soldiers of a kind next to each other, or its order
                // could not be read back from the save.
                state.RaftData.MobsDictionary[kind] = state.RaftData.MobsDictionary.GetValueOrDefault(kind) + 1;
            }
        });
        var raft = _battle.Player(new Vector3(10f, 0f, 10f));
        _battle.Test.Seconds(1f);

        // Compares kinds position by position, so the right soldiers in the wrong order fail as
        // well; the message names the home and who is aboard.
        Assert.True(soldiers.SequenceEqual(raft.BaseFighters.Select(static m => m.MobType)), $"{home}: aboard {string.Join(", ", raft.BaseFighters.Select(static m => m.MobType))}");
        Assert.Equal((soldiers.Length, soldiers.Length), (PlayerLevelStatistic.StartMobsAmount, _battle.World.FindObjectsOfType<BaseMob>().Count(static m => m.Exists())));
    }

    /// <summary>
    /// A save made before a content update: a unit whose platform template is gone and start soldiers of kinds the
    /// content no longer makes are left out, each with a warning; the rest of the home and the soldiers still come.
    /// </summary>
    [Fact]
    public void A_home_platform_without_a_template_and_start_soldiers_of_unknown_kinds_are_left_out_with_a_warning()
    {
        _battle = new BattleGame(beforeStart: static state =>
        {
            state.RaftData.SetNewPlatform((3, 2));
            state.RaftData.SetNewPlatform((3, 4));
            state.RaftData.SetupUnitInPlatform((3, 2), PlatformType.TurretPlatform);
            state.RaftData.MobsDictionary.Clear();
            // Two soldiers of an unknown kind but one warning expected: the warning is given per
            // kind, not per soldier.
            state.RaftData.MobsDictionary[(MobType)99] = 2;
            state.RaftData.MobsDictionary[MobType.None] = 1;
            state.RaftData.MobsDictionary[MobType.Small] = 1;
        });
        var prefabs = _battle.World.Resources.Load<PrefabContainer>(SetupContent.PathOf<PrefabContainer>())!;
        var gone = prefabs.GetPlatform(PlatformType.TurretPlatform);
        // Puts a plain object at the turret's path, so loading a Template from there finds none.
        // This has to come before Player, which builds the home from these templates.
        _battle.World.Resources.Register(gone, new object());

        // The level's own raft, which the battle took away, read the same save at boot.
        var logged = _battle.Test.Log.Entries.Count();
        var raft = _battle.Player(new Vector3(20f, 0f, 20f));
        _battle.Test.Seconds(1f);

        // Three platforms are saved, the home cell and two added ones; without the turret two
        // remain, and the start count must leave it out too.
        Assert.Equal((2, 2), (raft.PlatformConfigurator.BasePlatforms.Count, PlayerLevelStatistic.StartPlatformsAmount));
        Assert.Equal([MobType.Small], raft.BaseFighters.Select(static m => m.MobType));
        Assert.Equal(
            [$"No template at '{gone}'; nothing is made from it.", "The start soldiers of kind 99 are not known; they are left out.", "The start soldiers of kind None are not known; they are left out."],
            _battle.Test.Log.Entries.Skip(logged).Where(static e => e.Level == LogLevel.Warning).Select(static e => e.Message));
    }

    /// <summary>A home whose first cell holds a turret, then the empty home platform.</summary>
    private static void TurretFirst(PlayerGameState state)
    {
        // Cell (2, 3) lies one step before the home cell (3, 3), which makes the turret the first
        // platform of the raft.
        state.RaftData.SetNewPlatform((2, 3));
        state.RaftData.SetupUnitInPlatform((2, 3), PlatformType.TurretPlatform);
    }

    [Fact]
    public void A_soldier_leaving_takes_back_the_damage_it_brought_even_after_an_upgrade()
    {
        _battle = new BattleGame();
        var raft = _battle.Player(new Vector3(10f, 0f, 10f));
        _battle.Test.Seconds(0.2f);
        // Comes between boarding and leaving on purpose: if the damage taken back were worked out
        // with the raised modifier, it would differ from what was added and the rest would not be
        // 0.
        StatsModificator.UpgradeDMGMod();

        // The raft's method picks the soldier and returns it, or null when it has none; the
        // soldier's own method of the same name then sends it off.
        raft.OverBoardFighter()!.OverBoardFighter(true);

        Assert.Equal(0d, raft.StatsProvider.Get().DamagePoints.Value, 9);
    }

    [Fact]
    public void The_fight_widening_is_taken_back_exactly_so_a_platform_joined_during_the_fight_keeps_its_share()
    {
        _battle = new BattleGame();
        var raft = _battle.Player(new Vector3(10f, 0f, 10f));
        var enemy = _battle.Enemy(new Vector3(14f, 0f, 10f), 1, 10, 10);
        _battle.Test.Seconds(0.5f);
        var map = raft.RaftMap!;
        var (width, length) = (map.TotalWidth.Value, map.TotalLength.Value);

        // Widens the map by calling the raft directly, without a fight by contact, so the sums can
        // be checked one step at a time.
        raft.SetFightSize(enemy.SceneObject, raft.PlatformConfigurator.BasePlatforms[0].PlatformMeshRenderer);
        Assert.Equal(width + enemy.RaftMap!.TotalWidth.Value, map.TotalWidth.Value);
        // Stands for a platform joining one cell to the negative side while the map is widened.
        map.UpdateMap(-1, 0);
        _battle.Bus.Fire(new StopFightSignal());

        // With a start width of 1 and an enemy of width w, the map goes 1, 1 + w, 2 + w and back
        // to 2: only the enemy's share is taken off. Restoring the width saved before the fight
        // would give 1 and lose the new platform.
        Assert.Equal((width + 1, length), (map.TotalWidth.Value, map.TotalLength.Value));
        Assert.Equal((-1, 1), (map.WidthNegative, map.WidthPositive));

        // A second stop signal finds no widening left to take back; subtracting again would make
        // the map too narrow.
        _battle.Bus.Fire(new StopFightSignal());
        Assert.Equal(width + 1, map.TotalWidth.Value);
    }

    /// <summary>
    /// A 3 by 3 raft fights on one side; meanwhile a loose platform is laid against that side, in the row or column the
    /// enemy does not touch, and joins by contact. Once the fight is over the raft reaches as far as its platforms do.
    /// </summary>
    [Theory]
    [MemberData(nameof(FightOutcomeTests.Sides), MemberType = typeof(FightOutcomeTests))]
    public void A_platform_joined_on_the_widened_side_during_a_fight_stays_within_the_extents_after_it(string side, Vector2 steer, Vector3 offset)
    {
        _battle = new BattleGame(beforeStart: static state =>
        {
            state.UnitProgressModel.UnitDatas[PlatformType.TurretPlatform].UnitStatus = UnitStatus.Locked;
            // The eight cells around the home cell (3, 3), which together with it make the 3 by 3
            // raft.
            foreach (var cell in new[] { (2, 2), (2, 3), (2, 4), (3, 2), (3, 4), (4, 2), (4, 3), (4, 4) })
            {
                state.RaftData.SetNewPlatform(cell);
            }
        });
        var player = _battle.Player(new Vector3(20f, 0f, 20f));
        GameWorld.Boost(player, health: 995, damage: 25);
        // The enemy starts five units away on the side steered to. Its 400 health and 1 damage
        // make the fight last long enough for a platform to join meanwhile.
        var enemy = _battle.Enemy(player.Transform.Position + offset + (5f * new Vector3(steer.X, 0f, steer.Y)), mobs: 1, health: 400, damage: 1);
        _battle.Test.Seconds(0.5f);
        var map = player.RaftMap!;
        var before = BattleGame.Extents(map);
        // For each axis the lowest cell, the end just past the highest cell, and the size: -1 to 2
        // is 3.
        Assert.Equal((-1, 2, 3, -1, 2, 3), before);
        var stops = _battle.Listen<StopFightSignal>();
        _battle.SteerUntil(steer, () => player.Opponent is not null);
        _battle.LetGo();
        _battle.Test.Seconds(0.5f);

        // Picks the cell just outside the side being fought on, in the lowest row or column of the
        // other axis. With extents -1 to 2, steering right gives (2, 0, -1), while steering left
        // gives (-2, 0, -1), one less because the negative end is itself an occupied cell.
        var cell = new Vector3(
            steer.X > 0f ? before.WidthPositive : steer.X < 0f ? before.WidthNegative - 1 : before.WidthNegative,
            0f,
            steer.Y > 0f ? before.LengthPositive : steer.Y < 0f ? before.LengthNegative - 1 : before.LengthNegative);
        var template = _battle.World.Resources.Load<Template>(_battle.Container.Resolve<PrefabContainer>().GetPlatform(PlatformType.EmptyPlatform))!;
        // The cell is counted from the raft, so it is turned into a world position; the platform
        // is then left to join by contact.
        var loose = _battle.World.Instantiate(template, player.Transform.TransformPoint(cell), Quaternion.Identity).GetComponent<BasePlatform>()!;
        Until(() => loose.IsConnected());
        Assert.Contains(loose, player.PlatformConfigurator.BasePlatforms);
        // Guards the case itself: had the fight ended before the platform joined, the extents
        // would prove nothing about a widened map.
        Assert.True(player.Opponent == enemy, $"{side}: the platform joined while the fight went on");

        Until(() => stops.Count == 1);
        // Expected is the size from before the fight grown by one cell on the steered side, with
        // nothing left of the enemy's width or length.
        var grown = BattleGame.Widened(before, steer, 1, 1);
        Assert.True(grown == BattleGame.Extents(map), $"{side} after the fight: {BattleGame.Extents(map)}, not {grown}");
    }

    /// <summary>Runs frames until the condition holds, for at most ten seconds.</summary>
    private void Until(Func<bool> reached)
    {
        for (var i = 0; i < 600 && !reached(); i++)
        {
            _battle!.Test.Frames();
        }

        // Asks once more after the loop, so running out of frames fails the test and does not pass
        // unnoticed.
        Assert.True(reached(), "reached in time");
    }

    /// <summary>
    /// A source without a clip gives null, which is not true, and so is not counted.
    /// </summary>
    private int MoveCues() =>
        _battle!.World.FindObjectsOfType<AudioSource>().Count(s => s.IsPlaying && s.Clip?.Name.Contains("Move", StringComparison.Ordinal) == true);
}
