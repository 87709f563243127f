/*
 * Lets a raft with a turret and a magnet meet an enemy, then follows the fight by the clock:
 * turret effect, stop signal and magnet pulls are checked at set times after contact. The time
 * steps build on one another, so changing one moves all the checks after it. The magnet is watched
 * only through its log messages.
 */
using System.Numerics;
using Quellora.Enums;
using Quellora.Platforms;
using Quellora.PlayerData;
using Quellora.Signals;
using Quellora.Stats;

namespace Driftfleet.Content.Tests.Battle;

[Collection(ContentCollection.Name)]
public sealed class PlatformFightTests : IDisposable
{
    /// <summary>A home raft with a turret and a magnet beside its start platform; the enemies grow plain platforms only.</summary>
    private readonly BattleGame _battle = new(beforeStart: static state =>
    {
        state.UnitProgressModel.UnitDatas[PlatformType.TurretPlatform].UnitStatus = UnitStatus.Locked;
        state.RaftData.SetNewPlatform((3, 2));
        state.RaftData.SetupUnitInPlatform((3, 2), PlatformType.TurretPlatform);
        state.RaftData.SetNewPlatform((3, 4));
        state.RaftData.SetupUnitInPlatform((3, 4), PlatformType.MagnitePlatform);
    });

    public void Dispose() => _battle.Dispose();

    [Fact]
    public void The_player_rafts_turret_fires_at_the_enemy_it_fights_and_its_magnet_rests_until_a_real_second_after_the_fight()
    {
        var player = _battle.Player(new Vector3(10f, 0f, 20f));
        // Wraps the stats the raft already has, so the values add up: the 30 damage checked below
        // is 20 from the wrapper and 10 from the raft itself.
        player.StatsProvider = new AddHealthPointStats(player.StatsProvider, 995);
        player.StatsProvider = new AddDamagePointsStats(player.StatsProvider, 20);
        _battle.Enemy(new Vector3(14f, 0f, 20.3f), mobs: 1, health: 10, damage: 10);
        _battle.Test.Seconds(0.5f);
        var platforms = player.PlatformConfigurator.BasePlatforms;
        var turret = Assert.Single(platforms.OfType<TurretPlatform>());
        Assert.Single(platforms.OfType<MagnitePlatform>());
        Assert.Equal(30d, player.StatsProvider.Get().DamagePoints.Value);
        var stops = _battle.Listen<StopFightSignal>();

        _battle.Push(new Vector2(1f, 0f));
        // Waits at most 300 frames for contact; if none comes, the NotNull check below fails
        // instead of the test hanging.
        for (var i = 0; i < 300 && player.Opponent is null; i++)
        {
            _battle.Test.Frames();
        }

        _battle.LetGo();
        Assert.NotNull(player.Opponent);
        Assert.Equal(1, _battle.Test.Log.Count("STOP_MAGNITE"));
        var pulls = Pulls();

        // About 1.6 seconds in, the fight must still be on; one second later exactly one stop
        // signal must have come.
        _battle.Test.Seconds(1.6f);

        Assert.Empty(stops);
        var effect = Assert.Single(turret.fightParticleVFX.Children).SceneObject;
        Assert.True(effect.ActiveInHierarchy);
        Assert.Equal(pulls, Pulls());

        _battle.Test.Seconds(1f);
        Assert.Single(stops);
        Assert.Empty(turret.fightParticleVFX.Children);
        Assert.False(effect.ActiveSelf);

        _battle.Test.Seconds(1.2f);
        Assert.True(Pulls() > pulls);
    }

    /// <summary>
    /// Compares the whole message, because a search for the word would count STOP_MAGNITE as a pull
    /// too.
    /// </summary>
    private int Pulls() => _battle.Test.Log.Messages.Count(static message => message == "MAGNITE");
}
