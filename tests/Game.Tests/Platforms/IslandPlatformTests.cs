/*
 * Checks an island, which is a raft marked with SetIsland whose platforms come from a template and
 * are attached through InitPlatform. The constructor builds one empty platform, two rocket guns
 * and a turret gun at x = 10, and the tests look at what they give the island, who may board,
 * which contacts start a fight and how the guns behave around fight signals. Gun activity is
 * observed through the shared scripted random source, whose recorded calls show when guns draw
 * numbers, and through the pooled effects they borrow.
 */
using System.Numerics;
using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.Testing;
using Quellora.Enums;
using Quellora.Platforms;
using Quellora.Signals;
using Quellora.Tests.Fixtures;

namespace Quellora.Tests.Platforms;

[Collection(CoreStatics.Name)]
public sealed class IslandPlatformTests : IDisposable
{
    private static readonly Vector3 IslandPosition = new(10f, 0f, 0f);

    /// <summary>Two rocket platforms and one turret platform in a row after an empty one with room for 6 and 4 places.</summary>
    private static readonly Template Parts = new("IslandParts", root =>
    {
        IslandPlatformContent.AddEmptyPlatform(root, "Empty", Vector3.Zero, 6, 4);
        IslandPlatformContent.AddRocketPlatform(root, "Rocket1", new Vector3(1f, 0f, 0f));
        IslandPlatformContent.AddRocketPlatform(root, "Rocket2", new Vector3(2f, 0f, 0f));
        IslandPlatformContent.AddTurretPlatform(root, "Turret", new Vector3(3f, 0f, 0f));
    });

    // The world's source from the start: seeded draws until a test begins its script.
    private readonly ScriptedRandom _random = new(new SeededRandom(1));
    /// <summary>
    /// Built in the constructor because it takes _random, and a field initializer cannot read
    /// another instance field.
    /// </summary>
    private readonly BattleRig _rig;
    private readonly TestRaft _island;
    private readonly List<IslandBasePlatform> _platforms;
    private readonly int _startCapacity;

    public IslandPlatformTests()
    {
        _rig = new BattleRig(random: _random);
        _island = _rig.NewRaft(position: IslandPosition);
        _island.SetIsland();
        // Read before InitPlatform runs, since the platforms add room; the tests compare against
        // this to get the added part alone.
        _startCapacity = _island.StatsProvider.Get().Capacity.Value;
        // Tests index this list by the template's order: 0 is the empty platform and 3 is the
        // turret.
        _platforms = [.. _rig.World.Instantiate(Parts, _island.Transform).GetComponentsInChildren<IslandBasePlatform>()];
        foreach (var platform in _platforms)
        {
            platform.InitPlatform(_island);
        }
    }

    public void Dispose() => _rig.Dispose();

    private IEnumerable<IslandGunPlatform> Guns => _platforms.OfType<IslandGunPlatform>();

    [Fact]
    public void The_island_takes_room_places_and_10_damage_a_gun_from_its_platforms_and_its_guns_take_its_colour()
    {
        var stats = _island.StatsProvider.Get();
        var empty = (IslandEmptyPlatform)_platforms[0];

        // The 6 is the empty platform's room, and 30 is three guns at 10 damage each.
        Assert.Equal((6, 30.0), (stats.Capacity.Value - _startCapacity, stats.DamagePoints.Value));
        // The guns bring no places, so the island's list is exactly the empty platform's.
        Assert.Equal(empty.wayPoints, _island.WayPoints);
        Assert.All(_platforms, platform => Assert.Same(_island, platform.PlatformParent));
        Assert.All(Guns, gun => Assert.True(gun.unitSkinController.meshRenderer!.TryGetDrawnColor(0, "_BaseColor", out var colour) && colour == _island.GetPlayerColor()));
    }

    [Fact]
    public void Room_for_more_soldiers_than_places_lets_a_fifth_soldier_board_to_no_place_and_go()
    {
        // The empty platform alone adds room for 6 but has 4 places, so the fifth soldier passes
        // the room limit and finds no place. The frame that follows lets him go.
        var soldiers = Enumerable.Range(0, 5).Select(_ => _rig.BoardNew(_island)).ToList();
        _rig.Test.Frames();

        Assert.Equal(4, _island.GetOnBoardFightersCount());
        Assert.All(soldiers.Take(4), soldier => Assert.True(soldier.Exists()));
        Assert.False(soldiers[4].Exists());
    }

    /// <summary>The side of the raft that touches the island's last gun alone, the layer that gun is on, and whether a fight starts.</summary>
    [Theory]
    [InlineData(true, LayerTable.EnemyRaft, true)]
    [InlineData(false, LayerTable.EnemyRaft, false)]
    [InlineData(true, LayerTable.PlayerRaft, false)]
    public void Only_a_contact_across_the_two_sides_hands_the_island_to_the_fight(bool player, int islandLayer, bool fights)
    {
        var gun = _platforms[3];
        gun.SceneObject.Layer = islandLayer;
        // The turret stands at x 13 to 14 and this raft covers 13.5 to 14.5, overlapping it by
        // 0.05 in z. The neighbouring rocket ends at 13, so the turret is the one platform
        // touched.
        var raft = _rig.NewRaft(player, gun.Transform.Position + new Vector3(0.5f, 0f, -0.95f));
        _rig.AddPlatform(raft, 0, 0);

        _rig.Test.PhysicsSteps(2);

        Assert.Equal(fights, _rig.Fights.Rafts.Contains(_island));
        Assert.Equal(fights, _rig.Fights.Rafts.Contains(raft));
    }

    [Fact]
    public void The_guns_sweep_on_through_a_fight_the_island_is_not_in_and_aim_and_fire_in_its_own_until_it_stops()
    {
        // Draws made during this frame come before Begin and stay out of the counts below.
        _rig.Test.Frames();
        var random = _random;
        random.Begin();

        // The island has no opponent yet, so this fight is not its own: the guns draw nothing
        // while it lasts, and twelve draws follow once it stops.
        _rig.Bus.Fire(new PrepareToFightSignal());
        _rig.Test.Seconds(2f);
        Assert.Empty(random.Calls);
        _rig.Bus.Fire(new StopFightSignal());
        Assert.Equal(12, random.Calls.Count);

        _island.Opponent = _rig.Raft;
        _rig.Bus.Fire(new PrepareToFightSignal());
        _rig.Test.Seconds(2f);

        Assert.All(Guns, gun => Assert.Single(gun.fightParticleVFX.Children));
        // The twelve earlier draws are still in the list, so the island's own fight has added
        // three, as many as there are guns.
        Assert.Equal(15, random.Calls.Count);
        // The two rocket guns fire lasers and the turret fires its own effect.
        Assert.Equal((2, 1), (_rig.Copies(VFXType.Laser).Count, _rig.Copies(VFXType.TurretVFX).Count));

        _rig.Bus.Fire(new StopFightSignal());

        Assert.All(Guns, gun => Assert.Empty(gun.fightParticleVFX.Children));
        // Effects are returned to their pool rather than destroyed, so the copies still exist and
        // must be parked.
        Assert.All(_rig.Copies(VFXType.Laser).Concat(_rig.Copies(VFXType.TurretVFX)), copy => Assert.True(EffectRig.IsParked(copy)));
    }

    [Fact]
    public void An_island_that_goes_mid_fight_gives_its_guns_effects_back_and_its_relays_hear_no_more_fights()
    {
        _island.Opponent = _rig.Raft;
        _rig.Bus.Fire(new PrepareToFightSignal());
        _rig.Test.Seconds(2f);
        // Collected before the island is destroyed, because afterwards the guns can no longer be
        // asked for their effects.
        var effects = Guns.Select(gun => Assert.Single(gun.fightParticleVFX.Children).SceneObject).ToList();

        _rig.World.Destroy(_island.SceneObject);
        _rig.Test.Frames();
        var random = _random;
        random.Begin();
        // With a living island a stop signal led to twelve draws, so an empty call list after
        // these signals shows that no gun relay still listens.
        _rig.Bus.Fire(new StopFightSignal());
        _rig.Bus.Fire(new PrepareToFightSignal());
        _rig.Test.Seconds(2f);

        Assert.All(effects, effect => Assert.True(EffectRig.IsParked(effect)));
        Assert.Empty(random.Calls);
        Assert.DoesNotContain(_rig.Test.Log.Entries, entry => entry.Level >= LogLevel.Error);
    }
}
