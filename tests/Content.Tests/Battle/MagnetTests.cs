/*
 * Checks that a magnet platform draws soldiers and mines to a raft that is not moving, and what
 * becomes of a soldier when there is no room aboard. Both tests begin with RaftWithMagnet, which
 * steers the raft into a loose magnet and lets it come to rest. The magnet's position is read
 * after that, and items are placed 2.6 units from it, so any contact that follows comes from the
 * item's own movement.
 */
using System.Numerics;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Interactions;
using Quellora.Mobs;
using Quellora.Platforms;
using Quellora.Rafts;

namespace Driftfleet.Content.Tests.Battle;

/// <summary>A magnet platform the player raft has picked up draws floating items in from out of the raft's reach.</summary>
[Collection(ContentCollection.Name)]
public sealed class MagnetTests : IDisposable
{
    private readonly BattleGame _battle = new();

    public void Dispose() => _battle.Dispose();

    [Fact]
    public void A_picked_up_magnet_pulls_a_floating_soldier_aboard_and_a_mine_onto_the_raft_while_it_lies_still()
    {
        var (player, magnet) = RaftWithMagnet();
        var centre = magnet.Transform.Position;
        var aboard = player.GetOnBoardFightersCount();

        var soldier = Place<BaseMob>(MobContent.SmallMobPath, new Vector3(centre.X, BaseMob.FloatingHeight, centre.Z + 2.6f));
        soldier.InitOverboard();
        _battle.Test.Seconds(4f);
        Assert.Equal(aboard + 1, player.GetOnBoardFightersCount());

        // Health is read after the soldier has boarded, so the one point lost below is down to the
        // mine alone.
        var health = player.StatsProvider.Get().HealthPoints.Value;
        var mine = Place<Mine>(ItemContent.MinePath, new Vector3(centre.X, 0f, centre.Z - 2.6f));
        _battle.Test.Seconds(5f);
        Assert.False(mine.Exists(), "the mine was drawn in and went off");
        Assert.Equal(health - 1d, player.StatsProvider.Get().HealthPoints.Value);
        // The magnet stands exactly where it stood at the start, which shows that the raft did not
        // drift to the items.
        Assert.Equal((centre.X, centre.Z), (magnet.Transform.Position.X, magnet.Transform.Position.Z));
    }

    /// <summary>
    /// A full raft's magnet draws a floating soldier onto its platform, where it keeps floating; once an empty platform
    /// steered into gives the raft room, that soldier boards.
    /// </summary>
    [Fact]
    public void A_soldier_the_magnet_draws_onto_a_full_raft_floats_there_and_boards_once_the_raft_has_room()
    {
        var (player, magnet) = RaftWithMagnet();
        var centre = magnet.Transform.Position;
        // Soldiers are added one at a time, with four seconds each to be drawn in, until no room
        // is left. The limit of 12 stops the loop if boarding fails, and the assertion after it
        // then reports the room remaining.
        for (var i = 0; i < 12 && player.RoomForMobs() > 0; i++)
        {
            Place<BaseMob>(MobContent.SmallMobPath, new Vector3(centre.X, BaseMob.FloatingHeight, centre.Z + 2.6f)).InitOverboard();
            _battle.Test.Seconds(4f);
        }

        Assert.Equal(0, player.RoomForMobs());
        var aboard = player.GetOnBoardFightersCount();
        var late = Place<BaseMob>(MobContent.SmallMobPath, new Vector3(centre.X, BaseMob.FloatingHeight, centre.Z + 2.6f));
        late.InitOverboard();
        // Eight seconds is twice the time given to a boarding soldier, so still being unconnected
        // means refused, not late.
        _battle.Test.Seconds(8f);
        Assert.False(late.IsConnected(), "the soldier boarded a full raft");
        var drawn = late.Transform.Position - magnet.magnite.Transform.Position;
        // Height is left out of the distance, as the soldier floats at its own level.
        Assert.True(new Vector2(drawn.X, drawn.Z).Length() < 0.3f, $"the soldier was drawn onto the magnet's platform, {drawn} from it");

        // The platform lies just west of the raft, and picking it up is what makes room. The late
        // soldier is not placed again, so it has to board from where it was floating.
        var empty = Place<EmptyPlatform>(PlatformContent.EmptyPlatformPath, player.Transform.Position + new Vector3(-1.15f, 0f, 0f));
        _battle.SteerUntil(new Vector2(-1f, 0f), empty.IsConnected, "the raft picked the empty platform up");
        _battle.LetGo();
        _battle.Test.Seconds(1f);

        Assert.True(late.IsConnected(), "the soldier on the magnet's platform boarded once the raft had room");
        Assert.Equal(UnitState.Onboard, late.UnitState);
        Assert.Equal(aboard + 1, player.GetOnBoardFightersCount());
    }

    /// <summary>The player raft, lying still once it has been steered into a loose magnet platform and picked it up.</summary>
    private (PlayerRaft Player, MagnitePlatform Magnet) RaftWithMagnet()
    {
        var player = _battle.Player(new Vector3(10f, 0f, 20f));
        var magnet = Place<MagnitePlatform>(BattlePlatformContent.MagnitePlatformPath, new Vector3(12f, 0f, 20f));
        _battle.Test.Seconds(0.5f);
        _battle.SteerUntil(new Vector2(1f, 0f), magnet.IsConnected, "the raft picked the magnet up");
        _battle.LetGo();
        // The raft needs this second to lose its way; the callers take the magnet's position as
        // fixed from here on.
        _battle.Test.Seconds(1f);
        return (player, magnet);
    }

    /// <summary>
    /// Loads the template at the path, sets it down unrotated and returns the component the caller
    /// works with. A soldier placed this way still needs InitOverboard before it counts as
    /// floating.
    /// </summary>
    private T Place<T>(string path, Vector3 position)
        where T : Component =>
        _battle.World.Instantiate(_battle.World.Resources.Load<Template>(path)!, position, Quaternion.Identity).GetComponent<T>()!;
}
