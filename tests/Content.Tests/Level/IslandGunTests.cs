/*
 * Checks what the boss island's guns add to its damage and when they show their fire. Both tests
 * start the level at the island step and wait a second before looking up the island and its guns.
 * The second test feeds two fights to the FightController in turn, first player against generator
 * and then player against island, and looks at the children under each gun's effect parent during
 * and after them.
 */
using Driftfleet.Injection;
using Quellora.Fight;
using Quellora.Platforms;
using Quellora.Rafts;
using Quellora.Signals;
using Quellora.Stats;

namespace Driftfleet.Content.Tests.Level;

[Collection(ContentCollection.Name)]
public sealed class IslandGunTests : IDisposable
{
    private readonly LevelGame _level = new(beforeStart: state => state.CurrentStageIndex = 2);

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// Looked up afresh on each read; Single throws if there is no island, so read it after the
    /// level has started and the island has arrived.
    /// </summary>
    private BossIsland Island => _level.All<BossIsland>().Single(island => island.GetType() == typeof(BossIsland));

    [Fact]
    public void The_shipped_island_takes_30_damage_from_its_two_rocket_guns_and_its_turret_gun_on_top_of_its_soldiers()
    {
        _level.TapStart();
        _level.Test.Seconds(1f);
        var island = Island;
        var guns = Guns(island);

        Assert.Equal((2, 1), (guns.OfType<IslandRocketPlatform>().Count(), guns.OfType<IslandTurretPlatform>().Count()));
        Assert.All(guns, gun => Assert.Same(island, gun.PlatformParent));
        // The soldiers' share is taken off the total, so the 30 left over does not depend on how
        // many are on board.
        var soldiers = island.GetOnBoardFightersCount() * island.DamagePerMob;
        Assert.Equal(30d, island.StatsProvider.Get().DamagePoints.Value - soldiers, 6);
    }

    [Fact]
    public void The_islands_guns_hold_their_fire_while_the_player_fights_a_generator_and_fire_at_the_player_in_the_islands_own_fight()
    {
        _level.TapStart();
        _level.Test.Seconds(1f);
        var island = Island;
        var guns = Guns(island);
        var generator = _level.All<ShieldGenerator>().First();
        var player = _level.Controller.CurrentPlayer!;
        // Each wrapper takes the provider before it, so the player keeps its own stats and gains
        // both additions.
        player.StatsProvider = new AddHealthPointStats(player.StatsProvider, 1000);
        player.StatsProvider = new AddDamagePointsStats(player.StatsProvider, 1000);
        var fights = _level.World.ProjectContainer().Resolve<FightController>();
        var stops = _level.Listen<StopFightSignal>();

        fights.AddRaftToFight(player);
        fights.AddRaftToFight(generator);
        _level.Test.Seconds(1.6f);

        Assert.Null(island.Opponent);
        Assert.All(guns, gun => Assert.Empty(gun.fightParticleVFX.Children));
        _level.Test.Seconds(2f);
        // The first fight must have ended before the player is entered in the second one.
        Assert.Single(stops);

        fights.AddRaftToFight(player);
        fights.AddRaftToFight(island);
        _level.Test.Seconds(1.6f);

        Assert.Same(player, island.Opponent);
        // The effect objects are kept in a list because they leave their guns when the fight stops
        // and could no longer be found through them.
        var effects = guns.Select(gun => Assert.Single(gun.fightParticleVFX.Children).SceneObject).ToList();
        Assert.All(effects, effect => Assert.True(effect.ActiveInHierarchy));
        _level.Test.Seconds(2f);

        Assert.Equal(2, stops.Count);
        Assert.All(guns, gun => Assert.Empty(gun.fightParticleVFX.Children));
        // Leaving the gun is not enough: each effect must also be switched off itself.
        Assert.All(effects, effect => Assert.False(effect.ActiveSelf));
    }

    private static List<IslandGunPlatform> Guns(BossIsland island) => [.. island.platformsParent.SceneObject.GetComponentsInChildren<IslandGunPlatform>()];
}
