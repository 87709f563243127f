/*
 * Follows a soldier through its life: afloat, boarded, wandering, in fight stance, thrown
 * overboard, and then sunk or afloat again. Each test lays out rafts, platforms and way points
 * with the rig, causes a change by contact, signal or direct call, lets simulated time run and
 * checks the soldier, its place and the raft's stats. The rig and the tests share one scripted
 * random source, so values must be queued in the order the game draws them. Upgrade percents and
 * map limits are process-wide, so they are set before the rig is built.
 */
using System.Numerics;
using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.Testing;
using Driftfleet.Testing.Support;
using Quellora.Enums;
using Quellora.GameControllers;
using Quellora.Mobs;
using Quellora.PlayerData;
using Quellora.Rafts;
using Quellora.Setups;
using Quellora.Signals;
using Quellora.Stats;
using Quellora.Tests.Fixtures;
using Quellora.Utils;

namespace Quellora.Tests.Mobs;

[Collection(CoreStatics.Name)]
public sealed class BaseMobTests : IDisposable
{
    private const string BaseColor = "_BaseColor";
    /// <summary>
    /// This and the next three are indices compared with the mesh animator's PlayingIndex, so they
    /// have to follow the order of its animations.
    /// </summary>
    private const int Fight = 0;
    private const int Idle = 1;
    private const int InWater = 2;
    private const int Run = 3;
    private const float Tolerance = 1e-4f;
    private static readonly Color Grey = new(0.6352f, 0.6431f, 0.7058f, 1f);

    /// <summary>Where a soldier floating north of a platform in cell (0, 0) of a raft at the origin touches it.</summary>
    private static readonly (float X, float Z) BesidePlatform = (0.5f, 1.1f);

    /// <summary>
    /// Field initialisers run before the constructor body, so this exists when the rig is given it;
    /// values queued later reach the game through this same object.
    /// </summary>
    private readonly ScriptedRandom _random = new();
    private readonly BattleRig _rig;

    public BaseMobTests()
    {
        StatsModificator.Reset();
        GameUtils.MapWidth = 50;
        GameUtils.MapLength = 50;
        _rig = new BattleRig(random: _random);
    }

    public void Dispose()
    {
        _rig.Dispose();
        // Clears the upgrade percents again, since they are static and would otherwise carry over
        // into later tests.
        StatsModificator.Reset();
    }

    private TestRaft Raft => _rig.Raft;

    [Fact]
    public void A_soldier_set_afloat_grows_turns_grey_shows_its_life_buoy_and_waits_free_on_the_layer_magnets_pull()
    {
        var holder = _rig.World.CreateObject("Spawner");
        holder.Transform.Position = new Vector3(2f, 0f, 3f);
        var mob = _rig.NewMob(new Vector3(4f, BaseMob.FloatingHeight, 5f));
        // The parent sits away from the origin, so keeping (4, 5) after the soldier is detached
        // shows that its world position is preserved.
        mob.Transform.SetParent(holder.Transform);
        Assert.Equal(UnitState.None, mob.UnitState);

        mob.InitOverboard();

        Assert.Equal(UnitState.Overboard, mob.UnitState);
        Assert.Null(mob.Transform.Parent);
        Assert.Equal(new Vector3(4f, BaseMob.FloatingHeight, 5f), mob.GetPosition());
        Assert.Equal(new Vector3(1.3f), mob.Transform.LocalScale);
        Assert.Equal(LayerTable.FloatingItem, mob.SceneObject.Layer);
        Assert.True(mob.interactCollider.IsTrigger);
        Assert.Null(mob.Raft);
        Assert.False(mob.IsConnected());
        Assert.True(mob.IsMagnited());
        Assert.Equal(InWater, Animation(mob));
        Assert.Equal(Grey, DrawnColor(mob));
        Assert.False(mob.mobSkinController.weapon.ActiveSelf);
        Assert.True(mob.mobSkinController.lifeBuoy.ActiveSelf);
        // The one child of the life buoy is the pooled ripple, which boarding has to give back.
        Assert.Single(mob.mobSkinController.lifeBuoy.Transform.Children);
    }

    /// <summary>
    /// The pick-up sound is expected for the player's raft only, and the layer also depends on
    /// whose raft it is.
    /// </summary>
    [Theory]
    [InlineData(true, MobContent.PlayerMobLayer, 1)]
    [InlineData(false, MobContent.EnemyMobLayer, 0)]
    public void A_floating_soldier_touched_by_a_raft_platform_stands_on_a_free_place_in_the_rafts_colour(bool player, int layer, int sounds)
    {
        BaseRaft raft = player ? Raft : EnemyRaft(0, 0);
        _rig.AddPlatform(raft, 0, 0);
        var taken = _rig.AddWayPoint(raft, new Vector3(0.2f, 0f, 0.2f));
        // The first place is made busy so that the soldier has to pass it over and take the
        // second.
        taken.IsBusy = true;
        var free = _rig.AddWayPoint(raft, new Vector3(0.7f, 0f, 0.7f));
        var mob = _rig.FloatingMob(BesidePlatform.X, BesidePlatform.Z);
        // Fetched before the contact, because boarding parks the ripple and it can then no longer
        // be reached through the buoy.
        var ripple = mob.mobSkinController.lifeBuoy.Transform.GetChild(0).SceneObject;
        var picked = _rig.Listen<PlaySoundSignal>();

        _rig.Test.PhysicsSteps(2);

        Assert.True(mob.IsConnected());
        Assert.Same(raft, mob.Raft);
        Assert.Same(raft, mob.BaseRaft);
        Assert.Equal(UnitState.Onboard, mob.UnitState);
        Assert.Same(free, mob.CurrentWayPoint);
        Assert.True(free.IsBusy);
        Assert.Same(free.Transform, mob.Transform.Parent);
        Assert.Equal(Vector3.Zero, mob.Transform.LocalPosition);
        Assert.Equal(Vector3.One, mob.Transform.LocalScale);
        Assert.Equal(layer, mob.SceneObject.Layer);
        Assert.False(mob.interactCollider.IsTrigger);
        Assert.Equal(1, raft.GetOnBoardFightersCount());
        Assert.Same(mob, raft.OverBoardFighter());
        Assert.Equal(sounds, picked.Count);
        Assert.Equal(Idle, Animation(mob));
        Assert.Equal(raft.GetPlayerColor(), DrawnColor(mob));
        Assert.True(mob.mobSkinController.weapon.ActiveSelf);
        Assert.False(mob.mobSkinController.lifeBuoy.ActiveSelf);
        Assert.True(EffectRig.IsParked(ripple));
    }

    /// <summary>
    /// Two ways to get below the limit: one soldier fewer, or a limit raised by four. The second
    /// wraps the stats provider and leaves the crew as it is.
    /// </summary>
    public static TheoryData<string, Action<BaseRaft, BaseMob>> RoomMade => new()
    {
        { "one of its soldiers falls overboard", (raft, _) => raft.OverBoardFighter()!.OverBoardFighter(true) },
        { "an empty platform adds four places", (raft, _) => raft.StatsProvider = new EmptyPlatformStats(raft.StatsProvider, 4) },
    };

    [Theory]
    [MemberData(nameof(RoomMade))]
    public void A_raft_at_capacity_leaves_a_touching_soldier_afloat_and_takes_it_at_the_next_contact_once_it_has_room(string room, Action<BaseRaft, BaseMob> makeRoom)
    {
        _rig.AddPlatform(0, 0);
        // Six places for a crew of four leave two free, so it is the capacity that keeps the fifth
        // soldier out and not a lack of places.
        for (var i = 0; i < 6; i++)
        {
            _rig.AddWayPoint(Raft, new Vector3(0.15f * i, 0f, 0.5f));
        }

        var crew = Enumerable.Range(0, 4).Select(_ => _rig.BoardNew(Raft)).ToList();
        var waiting = _rig.FloatingMob(BesidePlatform.X, BesidePlatform.Z);

        _rig.Test.PhysicsSteps(2);

        Assert.All(crew, mob => Assert.True(mob.IsConnected()));
        Assert.False(waiting.IsConnected(), room);
        Assert.Equal(UnitState.Overboard, waiting.UnitState);
        Assert.Null(waiting.Transform.Parent);
        Assert.Equal(4, Raft.GetOnBoardFightersCount());

        makeRoom(Raft, waiting);
        _rig.Test.PhysicsSteps(2);
        // Boarding is tried when a contact begins, so making room while the two already overlap
        // changes nothing.
        Assert.False(waiting.IsConnected(), "still touching is no new contact");

        // Moving well clear and back ends the old contact and begins a new one, which is what lets
        // the soldier board.
        waiting.SetPosition(new Vector3(5f, BaseMob.FloatingHeight, 5f));
        _rig.Test.PhysicsSteps(2);
        waiting.SetPosition(new Vector3(BesidePlatform.X, BaseMob.FloatingHeight, BesidePlatform.Z));
        _rig.Test.PhysicsSteps(2);

        Assert.True(waiting.IsConnected(), room);
        Assert.Same(Raft, waiting.Raft);
        Assert.Contains(waiting, Raft.BaseFighters);
    }

    [Fact]
    public void Two_platforms_touching_one_soldier_in_the_same_step_board_it_once()
    {
        _rig.AddPlatform(0, 0);
        _rig.AddPlatform(1, 0);
        var first = _rig.AddWayPoint(Raft, new Vector3(0.5f, 0f, 0.5f));
        var second = _rig.AddWayPoint(Raft, new Vector3(1.5f, 0f, 0.5f));
        // x = 1 is the edge shared by the two platforms, so both report the contact in the same
        // step.
        var mob = _rig.FloatingMob(1f, BesidePlatform.Z);

        _rig.Test.PhysicsSteps(2);

        Assert.True(mob.IsConnected());
        Assert.Equal(1, Raft.GetOnBoardFightersCount());
        Assert.Single(new[] { first, second }, place => place.IsBusy);
        Assert.Equal(Vector3.One, mob.Transform.LocalScale);
        // One soldier's share is 5 health and 5 damage; boarding twice would give 10 and 10 and
        // take both places.
        Assert.Equal((5d, 5d), (Raft.StatsProvider.Get().HealthPoints.Value, Raft.StatsProvider.Get().DamagePoints.Value));
    }

    /// <summary>
    /// Covers a raft with no places at all as well as one whose only place is busy.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_soldier_that_finds_no_free_place_is_destroyed_and_adds_nothing(bool everyPlaceBusy)
    {
        if (everyPlaceBusy)
        {
            _rig.AddWayPoint(Raft, Vector3.Zero).IsBusy = true;
        }

        var collected = PlayerLevelStatistic.LevelCollectedMobs;
        var picked = _rig.Listen<PlaySoundSignal>();
        var mob = _rig.FloatingMob(3f, 3f);

        mob.OnInteract(Raft, null, Raft.PlatformConfigurator);
        // Lets a frame pass so that the destruction has taken effect before Exists is read.
        _rig.Test.Frames();

        Assert.False(mob.Exists());
        Assert.Equal(0, Raft.GetOnBoardFightersCount());
        var stats = Raft.StatsProvider.Get();
        Assert.Equal((0d, 0d), (stats.HealthPoints.Value, stats.DamagePoints.Value));
        Assert.Equal(collected, PlayerLevelStatistic.LevelCollectedMobs);
        Assert.Empty(picked);
    }

    /// <summary>
    /// The raft's kind, the health and damage upgrade percents bought, and what each soldier adds in health and
    /// damage and what one thrown overboard takes back in damage; the player raft also counts its soldiers.
    /// </summary>
    public static TheoryData<string, float, float, double, double, int> Shares => new()
    {
        { "player", 0f, 0f, 5, 5, 1 },
        { "player", 20f, 10f, 6, 5.5, 1 },
        { "enemy", 20f, 10f, 15, 10, 0 },
        { "other", 0f, 0f, 0, 0, 0 },
    };

    /// <summary>
    /// The player's soldier starts from 5 and 5, so 20 and 10 percent give 6 health and 5.5 damage.
    /// The enemy row keeps the 15 and 10 its raft was made with, which shows the player's upgrades
    /// do not reach it, and a raft of neither kind gains nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shares))]
    public void Each_boarding_soldier_adds_its_share_and_one_falling_overboard_takes_back_only_its_damage(string kind, float hpPercent, float dmgPercent, double health, double damage, int counted)
    {
        StatsModificator.Initialize(new PlayerGameState(), TestTables.StatMods(TestTables.StatMod(StatType.HP, 10, hpPercent), TestTables.StatMod(StatType.DMG, 10, dmgPercent)));
        // The percents take effect only through these upgrades, which need the table given to
        // Initialize first.
        StatsModificator.UpgradeHpMod();
        StatsModificator.UpgradeDMGMod();
        BaseRaft raft = kind switch
        {
            "player" => Raft,
            "enemy" => EnemyRaft(15, 10),
            _ => OtherRaft(),
        };
        _rig.AddWayPoint(raft, Vector3.Zero);
        _rig.AddWayPoint(raft, Vector3.UnitX);
        var collected = PlayerLevelStatistic.LevelCollectedMobs;
        // Read once and checked after every change, so the test relies on boarding and loss
        // altering this same object.
        var stats = raft.StatsProvider.Get();

        _rig.BoardNew(raft);
        _rig.BoardNew(raft);

        Assert.Equal(2 * health, stats.HealthPoints.Value, Tolerance);
        Assert.Equal(2 * damage, stats.DamagePoints.Value, Tolerance);
        Assert.Equal(collected + 2 * counted, PlayerLevelStatistic.LevelCollectedMobs);

        // In the upgraded player row two soldiers make 12 health and 11 damage; this loss leaves
        // 12 and 5.5, and takes one off the collected count.
        raft.OverBoardFighter()!.OverBoardFighter(true);

        Assert.Equal(2 * health, stats.HealthPoints.Value, Tolerance);
        Assert.Equal(damage, stats.DamagePoints.Value, Tolerance);
        Assert.Equal(collected + counted, PlayerLevelStatistic.LevelCollectedMobs);
    }

    [Fact]
    public void At_the_rafts_wander_tick_a_soldier_hops_to_a_free_place_within_reach_and_runs_to_a_spot_in_its_square()
    {
        var own = _rig.AddWayPoint(Raft, Vector3.Zero);
        var next = _rig.AddWayPoint(Raft, new Vector3(0.8f, 0f, 0f));
        // Makes the soldier board at the first place, so that the second one is free for it to hop
        // to.
        _random.EnqueueIntegers(0);
        var mob = _rig.BoardNew(Raft);
        // Queued only after boarding, which would otherwise use these values up. The integer picks
        // the place and the two fractions the spot around it.
        _random.EnqueueIntegers(1).Enqueue(0.75f, 0.25f);
        // The draws 0.75 and 0.25 must land 0.09 either side of the place's centre, which fits an
        // even spread from -0.18 to 0.18 on each axis.
        var spot = new Vector3(0.09f, 0f, -0.09f);
        // Worked out before time runs, because the direction depends on where the soldier stands
        // when it sets off.
        var look = VectorMath.LookRotation(next.Transform.Position + spot - mob.Transform.Position, VectorMath.Up);

        _rig.Test.Seconds(1.05f);

        Assert.True(mob.OnMove);
        Assert.Equal(Run, Animation(mob));
        // The new place is claimed and the old one freed as the run starts, so no other soldier
        // can take the target while this one is still on its way.
        Assert.Same(next, mob.CurrentWayPoint);
        Assert.Same(next.Transform, mob.Transform.Parent);
        Assert.False(own.IsBusy);
        Assert.True(next.IsBusy);

        _rig.Test.Seconds(0.8f);

        Assert.False(mob.OnMove);
        Assert.Equal(Idle, Animation(mob));
        Assert.True(Vector3.Distance(spot, mob.Transform.LocalPosition) < Tolerance);
        Assert.True(MathF.Abs(Quaternion.Dot(look, mob.Transform.LocalRotation)) > 1f - Tolerance);
    }

    [Fact]
    public void Stopping_a_wander_move_leaves_the_soldier_idle_where_it_is_with_neither_its_move_nor_its_turn_going_on()
    {
        _rig.AddWayPoint(Raft, Vector3.Zero);
        var mob = _rig.BoardNew(Raft);
        _random.Enqueue(1f, 1f);
        mob.Move();
        // Short enough to catch the soldier between its start and its spot, with both the move and
        // the turn still under way.
        _rig.Test.Seconds(0.1f);
        Assert.NotEqual(Vector3.Zero, mob.Transform.LocalPosition);

        mob.StopMoving();
        var (position, rotation) = (mob.Transform.LocalPosition, mob.Transform.LocalRotation);
        // Longer than the rest of the run would need, so a move or turn that had survived the stop
        // would show as a changed position or rotation.
        _rig.Test.Seconds(0.8f);

        Assert.False(mob.OnMove);
        Assert.Equal(Idle, Animation(mob));
        Assert.Equal(position, mob.Transform.LocalPosition);
        Assert.Equal(rotation, mob.Transform.LocalRotation);
    }

    [Fact]
    public void In_fight_stance_soldiers_ready_their_weapons_fire_at_the_start_and_put_them_away_at_the_stop()
    {
        _rig.AddWayPoint(Raft, Vector3.Zero);
        var mob = _rig.BoardNew(Raft);
        var muzzle = mob.mobSkinController.particleTransform;
        // Sent before the soldier takes its fight stance, so it must stay idle and create no
        // weapon effect.
        _rig.Bus.Fire(new StartFightSignal());
        Assert.Equal(Idle, Animation(mob));
        Assert.Empty(muzzle.Children);

        Raft.PrepareMobsToFight(new Vector3(0f, 0f, 5f));
        // Gives the soldier time to get ready, after which its weapon effect hangs under the
        // muzzle, before any shot is fired.
        _rig.Test.Seconds(0.75f);

        var effect = Assert.Single(muzzle.Children).SceneObject;
        Assert.True(effect.ActiveSelf);

        _rig.Bus.Fire(new StartFightSignal());

        Assert.Equal(Fight, Animation(mob));

        _rig.Bus.Fire(new StopFightSignal());

        Assert.Equal(Idle, Animation(mob));
        Assert.True(EffectRig.IsParked(effect));
        // The stop also ends the stance: another start signal does nothing until the soldiers are
        // prepared again.
        _rig.Bus.Fire(new StartFightSignal());
        Assert.Equal(Idle, Animation(mob));
    }

    [Fact]
    public void The_fight_signals_reach_soldiers_of_rafts_that_do_not_fight_while_defeat_and_revival_move_no_soldier()
    {
        _rig.AddWayPoint(Raft, Vector3.Zero);
        var armed = _rig.BoardNew(Raft);
        var enemy = EnemyRaft(0, 0);
        _rig.AddWayPoint(enemy, Vector3.Zero);
        var wandering = _rig.BoardNew(enemy);
        // Readies the weapon directly, without any fight between the rafts, so that only the
        // signals can make the soldier fire.
        armed.PrepareWeapon();
        wandering.Move();
        var effect = Assert.Single(armed.mobSkinController.particleTransform.Children).SceneObject;

        _rig.Bus.Fire(new PlayerDefeatedSignal());
        _rig.Bus.Fire(new RevivePlayerSignal());
        _rig.Bus.Fire(new StartFightSignal());

        // The start signal makes only the soldier with a ready weapon fire; the wandering one
        // keeps running.
        Assert.Equal((Fight, Run), (Animation(armed), Animation(wandering)));
        Assert.True(effect.ActiveSelf);

        _rig.Bus.Fire(new StopFightSignal());
        _rig.Bus.Fire(new PlayerDefeatedSignal());
        _rig.Bus.Fire(new RevivePlayerSignal());

        // The stop signal sets every subscribed soldier idle, so it also breaks off the wandering
        // soldier's run.
        Assert.Equal((Idle, Idle), (Animation(armed), Animation(wandering)));
        Assert.True(EffectRig.IsParked(effect));
        Assert.All(new[] { armed, wandering }, mob => Assert.Equal(UnitState.Onboard, mob.UnitState));
        Assert.Equal((1, 1), (Raft.GetOnBoardFightersCount(), enemy.GetOnBoardFightersCount()));
    }

    /// <summary>The raft's kind, the first-loss flag, the survival chance drawn (none when it is sure), the roll, and whether the soldier floats again.</summary>
    public static TheoryData<string, bool, bool, int?, int, bool> Jumps => new()
    {
        { "the player's soldier survives any roll", true, false, null, 100, true },
        { "an enemy raft's first loss survives any roll", false, true, null, 100, true },
        { "a later enemy soldier survives a roll at its chance", false, false, 40, 40, true },
        { "a later enemy soldier sinks on a roll above its chance", false, false, 40, 41, false },
        { "the best chance still sinks on a roll above it", false, false, 49, 50, false },
    };

    /// <summary>
    /// A soldier floats again when its roll is at or below its chance: 40 against 40 survives, 41
    /// sinks. The upper bound of an integer range is exclusive, so the chance is at most 49 and a
    /// roll of 50 always sinks, while rolls go from 0 to 100. The player's soldiers and an enemy
    /// raft's first loss survive even a roll of 100.
    /// </summary>
    [Theory]
    [MemberData(nameof(Jumps))]
    public void A_soldier_thrown_overboard_jumps_beside_its_raft_and_either_sinks_or_floats_again(string jump, bool player, bool isFirstMob, int? chance, int roll, bool survives)
    {
        BaseRaft raft = player ? Raft : EnemyRaft(15, 10);
        var place = _rig.AddWayPoint(raft, Vector3.Zero);
        var mob = _rig.BoardNew(raft);
        // Drops the draws made while building the raft and boarding, so that Calls later holds
        // only those of the jump.
        _random.Calls.Clear();
        if (chance is { } drawn)
        {
            _random.EnqueueIntegers(drawn);
        }

        // Queued after the chance because it is drawn after it. The roll is drawn even when
        // survival is sure and no chance is.
        _random.EnqueueIntegers(roll);

        raft.OverBoardFighter()!.OverBoardFighter(isFirstMob);
        _rig.Test.Seconds(0.25f);

        Assert.False(mob.IsConnected(), jump);
        // The soldier has left its place but keeps its raft during the jump; only a landing it
        // survives clears the reference.
        Assert.Same(raft, mob.Raft);
        Assert.Null(mob.CurrentWayPoint);
        Assert.False(place.IsBusy);
        Assert.Null(mob.Transform.Parent);
        // With the collider off in mid-air, no raft can pick the soldier up before it lands.
        Assert.False(mob.interactCollider.Enabled);
        Assert.Equal(LayerTable.FloatingItem, mob.SceneObject.Layer);
        Assert.Equal(InWater, Animation(mob));
        Assert.True(mob.mobSkinController.lifeBuoy.ActiveSelf);
        Assert.True(mob.GetPosition().Y > -0.14f, "it jumps up first");

        // Brings the total to 0.55 seconds, just past the landing, when the soldier either sinks
        // or becomes a floating one again.
        _rig.Test.Seconds(0.3f);

        Assert.Equal(chance is null ? ["Range(0,101)"] : ["Range(40,50)", "Range(0,101)"], _random.Calls);
        Assert.Equal(survives, mob.Exists());
        if (survives)
        {
            Assert.Equal(UnitState.Overboard, mob.UnitState);
            Assert.Null(mob.Raft);
            Assert.True(mob.interactCollider.Enabled);
            Assert.True(mob.interactCollider.IsTrigger);
            Assert.Equal(new Vector3(1.3f), mob.Transform.LocalScale);
            Assert.Equal(new Vector3(0.5f, -0.14f, 0.5f), mob.GetPosition());
        }
    }

    /// <summary>
    /// With no platforms the landing point is half a unit from the raft's position on both axes,
    /// then held within 0 and 50. So -3 gives -2.5 and lands at 0, 60 gives 60.5 and lands at 50,
    /// and 10 lands at 10.5.
    /// </summary>
    [Theory]
    [InlineData(-3f, -4f, 0f, 0f)]
    [InlineData(60f, 70f, 50f, 50f)]
    [InlineData(10f, 20f, 10.5f, 20.5f)]
    public void A_jump_aimed_beyond_the_map_lands_on_its_edge(float raftX, float raftZ, float landX, float landZ)
    {
        var raft = _rig.NewRaft(player: true, position: new Vector3(raftX, 0f, raftZ));
        _rig.AddWayPoint(raft, Vector3.Zero);
        var mob = _rig.BoardNew(raft);

        raft.OverBoardFighter()!.OverBoardFighter(false);
        _rig.Test.Seconds(0.55f);

        Assert.Equal(new Vector3(landX, -0.14f, landZ), mob.GetPosition());
    }

    [Fact]
    public void A_soldier_thrown_overboard_lands_clear_of_its_raft_even_at_the_nearest_landing_point()
    {
        var raft = _rig.NewRaft(player: true, position: new Vector3(10f, 0f, 10f));
        _rig.AddPlatform(raft, 0, 0);
        _rig.AddWayPoint(raft, new Vector3(0.5f, 0f, 0.5f));
        var mob = _rig.BoardNew(raft);
        var west = raft.ActiveBorders.Single(border => border.SceneObject.Name == "WestBorder");
        // The integer picks the west border, and the two fractions set the distance from it and
        // the point along it.
        _random.EnqueueIntegers(raft.ActiveBorders.IndexOf(west)).Enqueue(1f, 0.5f);

        raft.OverBoardFighter()!.OverBoardFighter(false);
        _rig.Test.Seconds(0.6f);

        // The platform spans x from 10 to 11 and z from 10 to 11, so this point lies 0.2 west of
        // its edge and halfway along it. Closer in, the soldier could touch its own raft and board
        // again at once.
        Assert.True(Vector3.Distance(new Vector3(9.8f, -0.14f, 10.5f), mob.GetPosition()) < Tolerance);
        Assert.Equal(UnitState.Overboard, mob.UnitState);
        Assert.False(mob.IsConnected());
        Assert.Equal(0, raft.GetOnBoardFightersCount());
    }

    [Fact]
    public void A_soldier_thrown_overboard_in_the_middle_of_a_wander_move_lands_where_it_jumped_and_stays_in_the_water()
    {
        _rig.AddWayPoint(Raft, new Vector3(3f, 0f, 3f));
        var mob = _rig.BoardNew(Raft);
        // Sends the wander move towards a spot away from the place's centre, so that it is still
        // running when the soldier is thrown overboard.
        _random.Enqueue(1f, 1f);
        mob.Move();
        _rig.Test.Seconds(0.1f);

        Raft.OverBoardFighter()!.OverBoardFighter(false);
        _rig.Test.Seconds(0.55f);
        var landed = mob.GetPosition();
        // Gives the interrupted wander move time to finish, so if it were still alive it would
        // pull the soldier away from where it landed.
        _rig.Test.Seconds(0.4f);

        Assert.Equal(new Vector3(0.5f, -0.14f, 0.5f), landed);
        Assert.Equal(landed, mob.GetPosition());
        Assert.False(mob.OnMove);
        Assert.Equal(InWater, Animation(mob));
    }

    [Fact]
    public void A_soldier_that_survives_its_jump_is_picked_up_by_the_next_raft_that_touches_it()
    {
        _rig.AddWayPoint(Raft, Vector3.Zero);
        var mob = _rig.BoardNew(Raft);
        var enemy = EnemyRaft(15, 10);
        // Covers (0.5, 0.5), where the jump ends. The player's raft has no platform here, so only
        // the enemy can touch the soldier.
        _rig.AddPlatform(enemy, 0, 0);
        _rig.AddWayPoint(enemy, new Vector3(0.5f, 0f, 0.5f));
        // The enemy platform already reaches the soldier while it is on board, and that contact
        // must not take it from its raft.
        _rig.Test.PhysicsSteps(2);
        Assert.Same(Raft, mob.Raft);

        Raft.OverBoardFighter()!.OverBoardFighter(false);
        _rig.Test.Seconds(0.6f);

        Assert.True(mob.IsConnected());
        Assert.Same(enemy, mob.Raft);
        Assert.Equal(MobContent.EnemyMobLayer, mob.SceneObject.Layer);
        Assert.Equal(Vector3.One, mob.Transform.LocalScale);
        Assert.Equal((15d, 10d), (enemy.StatsProvider.Get().HealthPoints.Value, enemy.StatsProvider.Get().DamagePoints.Value));
        // The old raft keeps the soldier's 5 health and loses only its damage, even though another
        // raft now has the soldier.
        Assert.Equal((5d, 0d), (Raft.StatsProvider.Get().HealthPoints.Value, Raft.StatsProvider.Get().DamagePoints.Value));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_soldier_leaves_the_fight_signals_when_it_falls_overboard_and_when_it_is_destroyed_on_board(bool destroyedOnBoard)
    {
        _rig.AddWayPoint(Raft, Vector3.Zero);
        var bus = new RecordingBus(_rig.Bus);
        var mob = _rig.NewMob();
        // Replaces the bus before boarding, because that is when the soldier subscribes and the
        // recorder has to see it.
        mob.InjectDependencies(bus);
        // Gives the soldier the size of a floating one, since it is boarded here without having
        // been set afloat.
        mob.Transform.LocalScale *= 1.3f;
        mob.OnInteract(Raft, null, Raft.PlatformConfigurator);
        Assert.Equal(2, bus.Subscribed.Count);

        if (destroyedOnBoard)
        {
            _rig.World.Destroy(mob.SceneObject);
            _rig.Test.Frames();
        }
        else
        {
            Raft.OverBoardFighter()!.OverBoardFighter(true);
        }

        // Both ways off the raft must drop both subscriptions, or the bus would go on calling a
        // soldier that is in the water or destroyed.
        Assert.Empty(bus.Subscribed);
    }

    private static int Animation(BaseMob mob) => mob.animationController.meshAnimator.PlayingIndex;

    /// <summary>
    /// Falls back to a clear colour when nothing was drawn, so a missing colour fails the
    /// comparison instead of throwing.
    /// </summary>
    private static Color DrawnColor(BaseMob mob) =>
        mob.mobSkinController.meshRenderer.TryGetDrawnColor(0, BaseColor, out var color) ? color : Color.Clear;

    /// <summary>An enemy raft at the origin; its colour channel and colour draws are scripted so that they end.</summary>
    private TestEnemyRaft EnemyRaft(double healthPerMob, double damagePerMob)
    {
        // Building the raft uses these two values up. Anything a test queues for later has to be
        // queued after this call, or the raft would take it first.
        _random.EnqueueIntegers(2, 1);
        return _rig.NewEnemyRaft(healthPerMob, damagePerMob);
    }

    /// <summary>A raft that is neither the player's nor an enemy raft, with its draws scripted likewise.</summary>
    private TestRaft OtherRaft()
    {
        _random.EnqueueIntegers(2, 1);
        return _rig.NewRaft();
    }
}
