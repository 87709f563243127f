using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Testing.Support;
using Quellora.Enums;
using Quellora.Interactions;
using Quellora.Mobs;
using Quellora.PlayerData;
using Quellora.Rafts;
using Quellora.Signals;

namespace Driftfleet.Content.Tests.Battle;

/// <summary>What the player raft is left with after a fight or a mine has finished with it, each from its own save.</summary>
[Collection(ContentCollection.Name)]
public sealed class FightAftermathTests : IDisposable
{
    private BattleGame? _battle;

    private BattleGame Sea => _battle!;

    public void Dispose() => _battle?.Dispose();

    /// <summary>A home raft whose one platform carries a gun has no place for a soldier, so it fights with no health at all.</summary>
    [Fact]
    public void A_draw_that_leaves_no_health_and_no_place_for_the_draws_soldier_still_lets_the_raft_sail_on()
    {
        var player = Start(static state => state.RaftData.SetupUnitInPlatform((3, 3), PlatformType.TurretPlatform));
        Assert.Equal(0d, player.StatsProvider.Get().HealthPoints.Value);
        var enemy = Sea.Enemy(new Vector3(14f, 0f, 20.3f), mobs: 1, health: 1, damage: 1);
        Sea.Test.Seconds(0.5f);

        Fight(player, new Vector2(1f, 0f));

        Assert.True(enemy.IsBeaten, "the enemy drew and split");
        Assert.Equal((0d, 0), (player.StatsProvider.Get().HealthPoints.Value, player.GetOnBoardFightersCount()));
        var after = player.Transform.Position;
        Sea.Push(new Vector2(-1f, 0f));
        Sea.Test.Seconds(1f);
        Sea.LetGo();
        Assert.True(player.Transform.Position.X < after.X - 1f, "the raft sails on with the stick");
    }

    /// <summary>A fight won, then another: the soldiers wander in between, and the second contact frames both rafts again.</summary>
    [Fact]
    public void After_a_won_fight_the_soldiers_wander_again_and_the_next_fight_widens_the_rafts_framing_again()
    {
        var player = Start(static state => state.RaftData.MobsDictionary[MobType.Small] = 3);
        GameWorld.Boost(player, health: 995, damage: 25);
        var first = Sea.Enemy(new Vector3(14f, 0f, 20.3f), mobs: 1, health: 10, damage: 10);
        var second = Sea.Enemy(new Vector3(10.3f, 0f, 27f), mobs: 1, health: 10, damage: 10);
        var framings = Sea.Listen<CameraFightSignal>();
        Sea.Test.Seconds(0.5f);

        Fight(player, new Vector2(1f, 0f));
        Assert.True(first.IsBeaten);
        var soldiers = Aboard(player);
        Assert.Equal(3, soldiers.Count);
        var stances = soldiers.Select(static m => m.Transform.Position - m.Raft!.Transform.Position).ToList();
        Sea.Test.Seconds(5f);
        Assert.Contains(soldiers, m => Vector3.Distance(m.Transform.Position - player.Transform.Position, stances[soldiers.IndexOf(m)]) > 0.05f);

        var extents = player.RaftMap!.TotalWidth.Value + player.RaftMap.TotalLength.Value;
        Assert.True(Sea.SteerToward(player, second.Transform, () => player.Opponent is not null), "the rafts met");
        Assert.Equal(2, framings.Count);
        Assert.True(player.RaftMap.TotalWidth.Value + player.RaftMap.TotalLength.Value > extents, "the second fight widens the framing");
    }

    /// <summary>
    /// A home row whose first platform lies two cells below the home cell: the grid's length reaches only one of them
    /// (the rest join by contact). Fought along its length and then across it, each fight gives back only its own
    /// widening, so the second leaves the length as it found it.
    /// </summary>
    [Fact]
    public void Each_fight_gives_back_only_its_own_widening_so_a_later_fight_across_the_raft_leaves_its_length_alone()
    {
        var player = Start(static state =>
        {
            state.RaftData.SetNewPlatform((3, 1));
            state.RaftData.SetNewPlatform((3, 2));
        });
        GameWorld.Boost(player, health: 995, damage: 25);
        Sea.Test.Seconds(0.5f);
        Assert.Equal((-1, 1, 2), (player.RaftMap!.LengthNegative, player.RaftMap.LengthPositive, player.RaftMap.TotalLength.Value));

        foreach (var (steer, at) in new[] { (new Vector2(0f, 1f), new Vector3(-0.2f, 0f, 4f)), (new Vector2(-1f, 0f), new Vector3(-5.5f, 0f, -0.5f)) })
        {
            Sea.Test.Seconds(1f);
            var before = BattleGame.Extents(player.RaftMap);
            var foe = Sea.Enemy(player.PlayerCameraTarget.Position + at, mobs: 1, health: 10, damage: 10);
            Sea.Test.Seconds(0.5f);
            Fight(player, steer, atContact: () =>
                Assert.Equal(BattleGame.Widened(before, steer, foe.RaftMap!.TotalWidth.Value, foe.RaftMap.TotalLength.Value), BattleGame.Extents(player.RaftMap)));
            Assert.Equal(before, BattleGame.Extents(player.RaftMap));
        }
    }

    /// <summary>A blow that takes all the health in one tick throws one soldier for the share lost; the beating throws the rest.</summary>
    [Fact]
    public void A_raft_beaten_in_one_blow_loses_every_soldier_overboard()
    {
        var player = Start(static state => state.RaftData.MobsDictionary[MobType.Small] = 3);
        var enemy = Sea.Enemy(new Vector3(14f, 0f, 20.3f), mobs: 1, health: 10, damage: 10);
        GameWorld.Boost(enemy, health: 5000, damage: 5000);
        Sea.Test.Seconds(0.5f);
        var soldiers = Aboard(player);
        Assert.Equal(3, soldiers.Count);

        Fight(player, new Vector2(1f, 0f));
        Sea.Test.Seconds(2f);

        Assert.True(player.IsBeaten);
        Assert.Equal(0, player.GetOnBoardFightersCount());
        Assert.All(soldiers, static m => Assert.Equal(UnitState.Overboard, m.UnitState));
    }

    /// <summary>The magnet draws a mine in and the hit beats a raft of no health outside any fight; a chest near the sinking raft stays where it floats.</summary>
    [Fact]
    public void A_raft_beaten_by_a_mine_stops_its_magnet_while_it_sinks()
    {
        var player = Start(static state => state.RaftData.SetupUnitInPlatform((3, 3), PlatformType.MagnitePlatform));
        var centre = player.PlayerCameraTarget.Position;
        Sea.Test.Seconds(0.5f);
        var defeats = Sea.Listen<PlayerDefeatedSignal>();
        Place<Mine>(ItemContent.MinePath, new Vector3(centre.X, 0f, centre.Z - 2.6f));
        UntilBeatenByMine(player, seconds: 5f);
        var chest = Place<CurrencyInteraction>(ItemContent.CoinChestPath, new Vector3(centre.X, 0f, centre.Z + 2.6f));
        var floating = new Vector2(chest.Transform.Position.X, chest.Transform.Position.Z);
        Sea.Test.Seconds(1.5f);

        // The chest bobs on the swell; it is not drawn across the water.
        Assert.Empty(defeats);
        Assert.Equal(floating, new Vector2(chest.Transform.Position.X, chest.Transform.Position.Z));
    }

    /// <summary>A raft of no health steered onto a mine is lost from the hit on: a raft set down on it as it starts to sink is not fought.</summary>
    [Fact]
    public void A_raft_beaten_by_a_mine_is_fought_no_more_while_it_sinks()
    {
        var player = Start(static state => state.RaftData.SetupUnitInPlatform((3, 3), PlatformType.TurretPlatform));
        var centre = player.PlayerCameraTarget.Position;
        Sea.Test.Seconds(0.5f);
        var prepared = Sea.Listen<PrepareToFightSignal>();
        Place<Mine>(ItemContent.MinePath, new Vector3(centre.X + 1.2f, 0f, centre.Z));
        Sea.Push(new Vector2(1f, 0f));
        UntilBeatenByMine(player, seconds: 2f);
        Sea.LetGo();
        var foe = Sea.Enemy(player.Transform.Position with { Y = 0f }, mobs: 1, health: 10, damage: 10);
        Sea.Test.Seconds(0.5f);

        Assert.Empty(prepared);
        Assert.Null(foe.Opponent);
        Assert.Null(player.Opponent);
    }

    private PlayerRaft Start(Action<PlayerGameState> save)
    {
        _battle = new BattleGame(beforeStart: save);
        return Sea.Player(new Vector3(10f, 0f, 20f));
    }

    /// <summary>Steers into the enemy until the rafts meet, checks <paramref name="atContact"/>, lets go and waits out the fight to its end.</summary>
    private void Fight(PlayerRaft player, Vector2 toward, Action? atContact = null)
    {
        var stops = Sea.Listen<StopFightSignal>();
        Sea.SteerUntil(toward, () => player.Opponent is not null);
        atContact?.Invoke();
        Sea.LetGo();
        for (var i = 0; i < 10 * 60 && stops.Count == 0; i++)
        {
            Sea.Test.Frames();
        }

        Assert.Single(stops);
    }

    private void UntilBeatenByMine(PlayerRaft player, float seconds)
    {
        for (var i = 0; i < seconds * 60 && !player.IsBeaten; i++)
        {
            Sea.Test.Frames();
        }

        Assert.True(player.IsBeaten, "the mine went off under the raft and beat it");
    }

    private List<BaseMob> Aboard(PlayerRaft player) =>
        [.. Sea.World.FindObjectsOfType<BaseMob>().Where(m => m.Raft == player && m.UnitState == UnitState.Onboard)];

    private T Place<T>(string path, Vector3 position)
        where T : Component =>
        Sea.World.Instantiate(Sea.World.Resources.Load<Template>(path)!, position, Quaternion.Identity).GetComponent<T>()!;
}
