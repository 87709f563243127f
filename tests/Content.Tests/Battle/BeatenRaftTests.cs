/*
 * Follows a player raft through defeat and revival: it is steered into an enemy, loses, is handed
 * its input back while beaten, and is finally revived. The signals must come in that order,
 * because the test shows that unlocking the input alone does not free a beaten raft.
 */
using System.Numerics;
using Quellora.Signals;

namespace Driftfleet.Content.Tests.Battle;

[Collection(ContentCollection.Name)]
public sealed class BeatenRaftTests : IDisposable
{
    private readonly BattleGame _battle = new();

    public void Dispose() => _battle.Dispose();

    [Fact]
    public void A_beaten_raft_given_the_stick_back_by_the_camera_stays_where_it_sank_until_it_is_revived()
    {
        var player = _battle.Player(new Vector3(10f, 0f, 20f));
        var enemy = _battle.Enemy(new Vector3(14f, 0f, 20.3f), mobs: 1, health: 100, damage: 100);
        _battle.Test.Seconds(0.5f);
        _battle.SteerUntil(new Vector2(1f, 0f), () => player.Opponent is not null);

        var defeats = _battle.Listen<PlayerDefeatedSignal>();
        // Long enough for the fight to be lost and the raft to come to rest, so the position read
        // below is a settled one.
        _battle.Test.Seconds(5f);
        Assert.True(player.IsBeaten);
        Assert.Single(defeats);
        var sunk = player.Transform.Position;

        // The island's camera flight ends while the raft lies beaten, the stick still pushed.
        _battle.Bus.Fire(new LockPlayerInputSignal(true));
        _battle.Test.Seconds(1f);
        Assert.False(player.PlayerCanMove);
        // Height is left out; only drifting across the sea would fail.
        Assert.Equal((sunk.X, sunk.Z), (player.Transform.Position.X, player.Transform.Position.Z));

        // The winner sails off, so the revived raft has nobody to fight at once.
        _battle.World.Destroy(enemy.SceneObject);
        _battle.Bus.Fire(new RevivePlayerSignal());
        _battle.Test.Seconds(2f);
        Assert.True(player.PlayerCanMove);
        Assert.True(player.Transform.Position.X > sunk.X + 0.5f, "revived, the raft sails on with the stick");
    }
}
