/*
 * Checks what each kind of stat platform gives the raft it joins: capacity, health, damage, speed
 * and places. Rafts start from known statistics, a platform joins either as the first one or by
 * contact, and Snapshot copies the results so that later states can be compared with them. The
 * unit table feeds each kind its start value and Upgrade raises it, which shows when a value is
 * read. StatsModificator is static, so it is reset around every test. The last test follows the
 * windmill that turns with the course of its raft.
 */
using System.Numerics;
using Driftfleet.Content;
using Driftfleet.Testing.Support;
using Quellora.Enums;
using Quellora.Platforms;
using Quellora.Rafts;
using Quellora.Setups;
using Quellora.Skins;
using Quellora.Stats;
using Quellora.Tests.Fixtures;

namespace Quellora.Tests.Platforms;

[Collection(CoreStatics.Name)]
public sealed class StatPlatformTests : IDisposable
{
    private const double StartHealth = 100;

    /// <summary>Where a loose platform floats against the platform it touches: on its +x side.</summary>
    private static readonly Vector3 BesideTouched = new(0.95f, 0f, 0.3f);

    /// <summary>Each kind: its template, its unit, its start value and what one upgrade adds.</summary>
    private static readonly Dictionary<string, (string Path, PlatformType Type, double Value, double Step)> Kinds = new()
    {
        ["empty"] = (PlatformContent.EmptyPlatformPath, PlatformType.EmptyPlatform, 0, 1),
        ["tower"] = (PlatformContent.TowerPlatformPath, PlatformType.TowerPlatform, 30, 10),
        ["speed"] = (PlatformContent.SpeedPlatformPath, PlatformType.SpeedPlatform, 0.5, 0.25),
        ["tent"] = (PlatformContent.TentPlatformPath, PlatformType.TentPlatform, 20, 5),
        ["turbine"] = (PlatformContent.TurbinePlatformPath, PlatformType.TurbinePlatform, 0.25, 0.5),
        ["barrack"] = (PlatformContent.BarrackPlatformPath, PlatformType.BarrackPlatform, 7, 3),
    };

    private readonly BattleRig _rig = new(units: UnitTable());

    /// <summary>
    /// Upgrade factors left by another test would change the health figures, so they are cleared
    /// before any raft is built.
    /// </summary>
    public StatPlatformTests() => StatsModificator.Reset();

    public void Dispose()
    {
        StatsModificator.Reset();
        _rig.Dispose();
    }

    /// <summary>
    /// What a kind gives a raft of capacity 4, health 100, damage 0 and speed 1.5 when it joins as the raft's first
    /// platform or by a contact, after some upgrades of its unit: the raft's statistics and places afterwards.
    /// </summary>
    public static TheoryData<string, bool, int, (int Capacity, double Health, double Damage, float Speed, int Places)> Bonuses => new()
    {
        { "empty", true, 0, (4, 100, 0, 1.5f, 4) },
        { "empty", false, 0, (8, 100, 0, 1.5f, 4) },
        { "empty", false, 2, (8, 100, 0, 1.5f, 4) },
        { "tower", true, 0, (4, 100, 0, 1.5f, 0) },
        { "tower", false, 0, (4, 130, 0, 1.5f, 0) },
        { "tower", false, 2, (4, 150, 0, 1.5f, 0) },
        { "speed", true, 0, (4, 100, 0, 2f, 0) },
        { "speed", true, 1, (4, 100, 0, 2.25f, 0) },
        { "speed", false, 0, (4, 100, 0, 2f, 0) },
        { "tent", true, 0, (4, 100, 0, 1.5f, 0) },
        { "tent", false, 0, (4, 120, 0, 1.5f, 0) },
        { "tent", false, 1, (4, 125, 0, 1.5f, 0) },
        { "turbine", true, 0, (4, 100, 0, 1.75f, 0) },
        { "turbine", true, 2, (4, 100, 0, 2.75f, 0) },
        { "turbine", false, 0, (4, 100, 5, 1.75f, 0) },
        { "turbine", false, 1, (4, 100, 5, 2.25f, 0) },
        { "barrack", true, 0, (4, 100, 0, 1.5f, 0) },
        { "barrack", false, 0, (4, 107, 7, 1.5f, 0) },
        { "barrack", false, 2, (4, 113, 13, 1.5f, 0) },
    };

    /// <summary>
    /// With values from Kinds: a tower upgraded twice is worth 30 + 2 × 10 = 50 and lifts health
    /// from 100 to 150, but as the first platform it gives nothing. Speed and turbine add their
    /// speed either way, and a turbine joined by contact also brings 5 damage whatever its
    /// upgrades. A barrack adds its value to both health and damage, and an empty platform's 4 room
    /// by contact does not depend on its value.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bonuses))]
    public void A_kind_changes_its_rafts_statistics_once_as_it_joins_by_the_value_its_unit_has_reached(
        string kind, bool initial, int upgrades, (int Capacity, double Health, double Damage, float Speed, int Places) expected)
    {
        // Upgrades come before joining, since the value is taken at that moment.
        Upgrade(kind, upgrades);
        // When the kind itself is to be the first platform, the raft must not get a plain one.
        var raft = RaftWithHealth(plainFirstPlatform: !initial);

        var platform = initial ? _rig.AddPlatform<BasePlatform>(raft, Kinds[kind].Path) : Connect(kind, raft);
        var afterJoining = Snapshot(raft);
        // A further contact with a raft already joined must not apply the bonus again; the second
        // snapshot has to match the same figures.
        platform.OnInteract(raft, raft.PlatformConfigurator.BasePlatforms[0].Transform, raft.PlatformConfigurator);

        Assert.True(platform.IsConnected());
        AssertStats(expected, afterJoining);
        AssertStats(expected, Snapshot(raft));
        // Asking the resulting statistics for their statistics returns the same object, so a
        // further Get adds nothing on top.
        Assert.Same(raft.StatsProvider.Get(), raft.StatsProvider.Get().Get());
    }

    [Fact]
    public void An_empty_platform_gives_its_places_in_order_after_those_already_on_the_raft_and_logs_a_connection()
    {
        var raft = RaftWithHealth(plainFirstPlatform: false);
        var first = _rig.AddPlatform<EmptyPlatform>(raft, PlatformContent.EmptyPlatformPath);
        // The message belongs to joining by contact, so the first platform leaves no trace in the
        // log.
        Assert.Equal(0, _rig.Test.Log.Count("CONNECT EMPTY PLATFORM"));

        var second = (EmptyPlatform)Connect("empty", raft);

        // The list comparison covers order: new places go to the end, behind those already there.
        Assert.Equal([.. first.wayPoints, .. second.wayPoints], raft.WayPoints);
        Assert.All(second.wayPoints, p => Assert.True(p.Transform.IsChildOf(second.Transform)));
        Assert.Equal(1, _rig.Test.Log.Count("CONNECT EMPTY PLATFORM"));
    }

    /// <summary>Kinds joining one after another by contact, with a health upgrade bought for the level, and the health they leave.</summary>
    public static TheoryData<string, string[], float, double> HealthOrders => new()
    {
        { "a tent, then a tower", ["tent", "tower"], 0f, 150 },
        { "a tower, then a tent", ["tower", "tent"], 0f, 156 },
        { "a tent after a 10 % health upgrade", ["tent"], 10f, 132 },
        { "a barrack, then a tent", ["barrack", "tent"], 0f, 128.4 },
    };

    /// <summary>
    /// The tent's 20 is a percentage of the health at that moment. Tent then tower gives 100 × 1.2
    /// + 30 = 150, tower then tent (100 + 30) × 1.2 = 156, and barrack then tent 107 × 1.2 = 128.4.
    /// With the 10 % upgrade a single tent gives 100 × 1.2 × 1.1 = 132.
    /// </summary>
    [Theory]
    [MemberData(nameof(HealthOrders))]
    public void A_tent_multiplies_the_health_the_raft_has_when_it_connects_so_the_order_of_joining_counts(string order, string[] kinds, float healthUpgrade, double health)
    {
        StatsModificator.Initialize(_rig.GameState, TestTables.StatMods(TestTables.StatMod(StatType.HP, 10, healthUpgrade)));
        // Runs in every case; with an upgrade of 0 it leaves the health as it was.
        StatsModificator.UpgradeHpMod();
        var raft = RaftWithHealth();

        foreach (var kind in kinds)
        {
            Connect(kind, raft);
        }

        // The upgrade factor is single precision.
        Assert.True(Math.Abs(health - raft.StatsProvider.Get().HealthPoints.Value) < 1e-4, order);
    }

    /// <summary>A kind that joined by contact, and what it gives a second raft (capacity 4, health 100, damage 0, speed 1.5) once its unit was upgraded.</summary>
    public static TheoryData<string, (int Capacity, double Health, double Damage, float Speed, int Places)> SecondRafts => new()
    {
        { "empty", (8, 100, 0, 1.5f, 4) },
        { "tower", (4, 140, 0, 1.5f, 0) },
        { "speed", (4, 100, 0, 2.25f, 0) },
        { "tent", (4, 125, 0, 1.5f, 0) },
        { "turbine", (4, 100, 5, 2.25f, 0) },
        { "barrack", (4, 110, 10, 1.5f, 0) },
    };

    /// <summary>
    /// Each kind is upgraded once between the two rafts, so the second gets start value plus one
    /// step: a tower gives 30 + 10 = 40 and a turbine 0.25 + 0.5 = 0.75 speed. An empty platform
    /// still gives 4 room and 4 places.
    /// </summary>
    [Theory]
    [MemberData(nameof(SecondRafts))]
    public void A_platform_that_leaves_takes_nothing_back_and_gives_the_next_raft_it_joins_what_its_unit_is_worth_then(
        string kind, (int Capacity, double Health, double Damage, float Speed, int Places) onSecond)
    {
        var first = RaftWithHealth();
        var platform = Connect(kind, first);
        var joined = Snapshot(first);

        Upgrade(kind, 1);
        // Upgrading a unit does not reach back to platforms that have already joined.
        Assert.Equal(joined, Snapshot(first));

        platform.ResetPlatform();
        _rig.Test.Frames();
        // Leaving does not take the bonus away: the first raft keeps what it gained.
        Assert.Equal(joined, Snapshot(first));

        // Far enough from the first raft that the moved platform can touch this one alone.
        var second = RaftWithHealth(new Vector3(20f, 0f, 0f));
        platform.Transform.Position = second.Transform.Position + BesideTouched;
        _rig.Test.PhysicsSteps(2);

        Assert.Same(second, platform.PlatformParent);
        AssertStats(onSecond, Snapshot(second));
        Assert.Equal(joined, Snapshot(first));
    }

    [Theory]
    [InlineData("speed", true)]
    [InlineData("speed", false)]
    [InlineData("turbine", true)]
    [InlineData("turbine", false)]
    public void The_windmill_turns_toward_the_course_of_the_raft_it_is_on_and_stays_put_while_the_raft_is_at_rest(string kind, bool initial)
    {
        var raft = RaftWithHealth(plainFirstPlatform: !initial);
        // Set before joining, so the mill has to take up the course the raft already has instead
        // of waiting for the next change.
        raft.PlayerMoveDirection.Value = Vector3.UnitX;
        var platform = initial ? _rig.AddPlatform<BasePlatform>(raft, Kinds[kind].Path) : Connect(kind, raft);
        var mill = platform.GetComponentInChildren<WindMillController>()!;
        AssertFacing(Vector3.UnitX, mill);

        // A length of 2 checks that the direction alone counts, not the size of the move.
        raft.PlayerMoveDirection.Value = new Vector3(0f, 0f, -2f);
        AssertFacing(-Vector3.UnitZ, mill);
        // A zero vector has no direction, so the mill keeps its last one.
        raft.PlayerMoveDirection.Value = Vector3.Zero;
        AssertFacing(-Vector3.UnitZ, mill);

        platform.ResetPlatform();
        // The old raft's course changes after the platform left, and the mill must no longer
        // follow it.
        raft.PlayerMoveDirection.Value = Vector3.UnitX;
        AssertFacing(-Vector3.UnitZ, mill);

        _rig.Test.Frames();
        var next = RaftWithHealth(new Vector3(20f, 0f, 0f));
        next.PlayerMoveDirection.Value = -Vector3.UnitX;
        platform.Transform.Position = next.Transform.Position + BesideTouched;
        _rig.Test.PhysicsSteps(2);
        Assert.Same(next, platform.PlatformParent);
        AssertFacing(-Vector3.UnitX, mill);
        // After joining the next raft, the first one's course still has no effect.
        raft.PlayerMoveDirection.Value = Vector3.UnitZ;
        AssertFacing(-Vector3.UnitX, mill);

        // Kept from before the destruction so its facing can still be read afterwards.
        var millBase = mill.windMillBase;
        _rig.World.Destroy(platform.SceneObject);
        _rig.Test.Frames();
        next.PlayerMoveDirection.Value = Vector3.UnitZ;
        Assert.True(Vector3.Distance(-Vector3.UnitX, millBase.Forward) < 1e-5f, "a destroyed platform's windmill no longer follows");
    }

    private static UnitInfoSetup UnitTable()
    {
        var values = Kinds.Values.ToDictionary(k => k.Type, k => k.Value);
        // Platform types missing from Kinds get 0, so the plain platforms used as neighbours add
        // nothing.
        return TestTables.Units([.. Enum.GetValues<PlatformType>().Select(type => TestTables.Unit(type, 1, 0.1f, value: values.GetValueOrDefault(type)))]);
    }

    private void Upgrade(string kind, int upgrades)
    {
        var (_, type, _, step) = Kinds[kind];
        for (var i = 0; i < upgrades; i++)
        {
            // Adds the kind's step to its unit's value each time, so two tower upgrades go from 30
            // to 50; zero upgrades leave the table value.
            _rig.GameState.UnitProgressModel.UpgradeUnitValue(type, step);
        }
    }

    /// <summary>An enemy raft with 100 health, by default with a plain first platform in cell (0, 0) that gives nothing.</summary>
    private TestRaft RaftWithHealth(Vector3 position = default, bool plainFirstPlatform = true)
    {
        var raft = _rig.NewRaft(position: position);
        // Wraps the raft's own statistics to add the 100. This comes before any platform joins,
        // because a tent works on the health it finds.
        raft.StatsProvider = new AddHealthPointStats(raft.StatsProvider, StartHealth);
        if (plainFirstPlatform)
        {
            _rig.AddPlatform(raft, 0, 0);
        }

        return raft;
    }

    /// <summary>A loose platform of the kind touched by the raft's newest platform, joining beside it.</summary>
    private BasePlatform Connect(string kind, BaseRaft raft)
    {
        // Offset by 0.95 in x and 0.3 in z, the new platform overlaps the touched one by 0.05,
        // enough for a contact. A raft without platforms makes the index throw, so build it with a
        // first one.
        var touched = raft.PlatformConfigurator.BasePlatforms[^1].Transform;
        var platform = _rig.LoosePlatform<BasePlatform>(Kinds[kind].Path, touched.Position + BesideTouched);
        platform.OnInteract(raft, touched, raft.PlatformConfigurator);
        return platform;
    }

    private static (int Capacity, double Health, double Damage, float Speed, int Places) Snapshot(BaseRaft raft)
    {
        // Copies plain values into a tuple, so an earlier snapshot does not change along with the
        // raft and two can be compared by value.
        var stats = raft.StatsProvider.Get();
        return (stats.Capacity.Value, stats.HealthPoints.Value, stats.DamagePoints.Value, stats.Speed.Value, raft.WayPoints.Count);
    }

    private static void AssertStats((int Capacity, double Health, double Damage, float Speed, int Places) expected, (int Capacity, double Health, double Damage, float Speed, int Places) actual)
    {
        Assert.Equal((expected.Capacity, expected.Places), (actual.Capacity, actual.Places));
        Assert.Equal(expected.Health, actual.Health, 9);
        Assert.Equal(expected.Damage, actual.Damage, 9);
        // Speed is single precision and is compared to 5 decimals, where the doubles above allow
        // 9.
        Assert.Equal(expected.Speed, actual.Speed, 5);
    }

    private static void AssertFacing(Vector3 direction, WindMillController mill)
    {
        Assert.True(Vector3.Distance(direction, mill.windMillBase.Forward) < 1e-5f, $"faces {mill.windMillBase.Forward}, not {direction}");
        // The mill may turn only about the vertical axis, so its up direction has to stay upright.
        Assert.True(Vector3.Distance(Vector3.UnitY, mill.windMillBase.Up) < 1e-5f);
    }
}
