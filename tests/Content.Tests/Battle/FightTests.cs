/*
 * Follows a single fight from contact to its aftermath for the three possible results: the player
 * wins, draws or loses. The constructor subscribes to the stop and split signals before any raft
 * exists, so those two lists cover the whole test, while the other signals are listened for after
 * the rafts have settled. Time is advanced in fixed steps, and the assertions between them depend
 * on the running total since contact, so changing one wait shifts the later checks.
 */
using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Testing.Support;
using Quellora.AI;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Signals;

namespace Driftfleet.Content.Tests.Battle;

[Collection(ContentCollection.Name)]
public sealed class FightTests : IDisposable
{
    /// <summary>The enemies grow plain platforms only, with no gun to add damage, so each raft fights with the damage the test gives it.</summary>
    private readonly BattleGame _battle = new(beforeStart: static state => state.UnitProgressModel.UnitDatas[PlatformType.TurretPlatform].UnitStatus = UnitStatus.Locked);
    private readonly List<SplitRaftSignal> _splits;
    private readonly List<StopFightSignal> _stops;

    /// <summary>
    /// The field initialiser has already built the game by the time this body runs, which lets the
    /// listeners attach to it here.
    /// </summary>
    public FightTests()
    {
        _splits = _battle.Listen<SplitRaftSignal>();
        _stops = _battle.Listen<StopFightSignal>();
    }

    public void Dispose() => _battle.Dispose();

    [Fact]
    public void The_player_raft_steered_into_an_enemy_raft_fights_it_out_while_every_enemy_halts_until_two_seconds_after()
    {
        var player = _battle.Player(new Vector3(10f, 0f, 20f));
        GameWorld.Boost(player, health: 995, damage: 25);
        var enemy = _battle.Enemy(new Vector3(14f, 0f, 20.3f), mobs: 1, health: 10, damage: 10);
        var bystander = _battle.Enemy(new Vector3(32f, 0f, 8f), mobs: 1, health: 10, damage: 10);
        using var brain = new AIBrain(_battle.Bus, _battle.World);
        brain.AddEnemy(bystander);
        _battle.Test.Seconds(0.5f);
        brain.Start();
        var widthBefore = player.RaftMap!.TotalWidth.Value;
        var cameras = _battle.Listen<CameraFightSignal>();

        // Contact must show at once on both sides: the rafts name each other as opponents, one
        // camera signal goes out, and the player's width grows by the enemy's whole width.
        _battle.SteerUntil(new Vector2(1f, 0f), () => player.Opponent is not null);
        Assert.Same(enemy, player.Opponent);
        Assert.Same(player, enemy.Opponent);
        Assert.Single(cameras);
        Assert.Equal(widthBefore + enemy.RaftMap!.TotalWidth.Value, player.RaftMap.TotalWidth.Value);
        var held = bystander.Transform.Position;
        _battle.LetGo();

        // The fight has to be over by 2.6 seconds. The bystander is still held at 4.1 and has
        // moved by 4.7, which fits a two-second hold only if the fight ended later than about 2.1.
        _battle.Test.Seconds(2.6f);
        Assert.Equal(held, bystander.Transform.Position);
        Assert.Single(_stops);
        // The log line carries one number per raft, and either order is accepted.
        Assert.Contains(_battle.Test.Log.Messages, m => m is "FIGHT_____1.3333333333333333_4" or "FIGHT_____4_1.3333333333333333");
        Assert.Same(enemy, Assert.Single(_splits).EnemyRaft);
        Assert.True(enemy.IsBeaten);
        Assert.Null(player.Opponent);
        Assert.True(player.PlayerCanMove);
        Assert.Equal(widthBefore, player.RaftMap.TotalWidth.Value);

        _battle.Test.Seconds(1.5f);
        Assert.Equal(held, bystander.Transform.Position);
        _battle.Test.Seconds(0.6f);
        Assert.NotEqual(held, bystander.Transform.Position);
        // A beaten enemy is removed from the world as well as marked beaten, at the latest 5.7
        // seconds after contact.
        _battle.Test.Seconds(1f);
        Assert.False(enemy.Exists());
    }

    [Fact]
    public void Equal_rafts_draw_the_enemy_splits_and_the_player_raft_keeps_sailing_with_a_new_soldier()
    {
        var player = _battle.Player(new Vector3(10f, 0f, 20f));
        // The player is not boosted here, so the enemy's 5 and 5 are what make the fight even;
        // changing either would turn the draw into a win or a loss.
        var enemy = _battle.Enemy(new Vector3(14f, 0f, 20.3f), mobs: 1, health: 5, damage: 5);
        _battle.Test.Seconds(0.5f);
        var spawns = _battle.Listen<SpawnMobSignal>();

        _battle.SteerUntil(new Vector2(1f, 0f), () => player.Opponent is not null);
        _battle.LetGo();
        _battle.Test.Seconds(2.6f);

        Assert.Single(_stops);
        Assert.Single(spawns);
        Assert.Single(_splits);
        Assert.True(enemy.IsBeaten);
        Assert.False(player.IsBeaten);
        Assert.True(player.PlayerCanMove);
        // The draw's spawn signal shows up as one fighter on board, which is what keeps the raft
        // sailing.
        Assert.Equal(1, player.GetOnBoardFightersCount());
    }

    [Fact]
    public void A_beaten_player_raft_sinks_reports_its_defeat_once_and_rises_again_when_revived()
    {
        var player = _battle.Player(new Vector3(10f, 0f, 20f));
        var enemy = _battle.Enemy(new Vector3(14f, 0f, 20.3f), mobs: 1, health: 100, damage: 100);
        _battle.Test.Seconds(0.5f);
        var defeats = _battle.Listen<PlayerDefeatedSignal>();
        var locks = _battle.Listen<LockEnemyMovingSignal>();

        _battle.SteerUntil(new Vector2(1f, 0f), () => player.Opponent is not null);
        _battle.LetGo();
        _battle.Test.Seconds(2.3f);
        Assert.Single(_stops);
        // No split is signalled when the enemy wins, since the splits counted in the other tests
        // belong to a beaten enemy.
        Assert.Empty(_splits);
        Assert.Equal(0d, player.StatsProvider.Get().HealthPoints.Value);
        Assert.False(player.PlayerCanMove);

        // A mine's hit arriving after the beating finishes nothing more.
        player.ProceedFinishFight(false);
        _battle.Test.Seconds(2.1f);
        Assert.Single(defeats);
        Assert.Equal(-1f, player.Transform.Position.Y, 3);
        Assert.False(enemy.IsBeaten);

        _battle.Bus.Fire(new RevivePlayerSignal());
        // The list has run since before the fight, so this also shows that no other lock signal
        // came earlier. It is checked with no frame in between, so the revival must send the
        // unlock at once.
        Assert.Equal([false], locks.Select(l => l.IsActive));
        // Within 0.8 seconds the raft climbs from one unit down back to the surface, and it can
        // move and has a fighter again.
        _battle.Test.Seconds(0.8f);
        Assert.Equal(0f, player.Transform.Position.Y, 3);
        Assert.True(player.PlayerCanMove);
        Assert.False(player.IsBeaten);
        Assert.Equal(1, player.GetOnBoardFightersCount());
        Assert.Single(defeats);
    }
}
