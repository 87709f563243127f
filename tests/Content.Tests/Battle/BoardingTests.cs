/*
 * Fills a raft to its capacity and then offers it soldiers in two more ways, by an upgrade signal
 * and by sailing over floating ones, neither of which may add a fighter.
 */
using System.Numerics;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Mobs;
using Quellora.Signals;

namespace Driftfleet.Content.Tests.Battle;

[Collection(ContentCollection.Name)]
public sealed class BoardingTests : IDisposable
{
    private readonly BattleGame _battle = new();

    public void Dispose() => _battle.Dispose();

    [Fact]
    public void A_full_raft_takes_no_more_soldiers_neither_from_an_upgrade_nor_from_the_sea()
    {
        var player = _battle.Player(new Vector3(10f, 0f, 20f));
        _battle.Test.Seconds(0.5f);
        for (var i = 0; i < 3; i++)
        {
            _battle.Bus.Fire(new SpawnMobSignal());
            _battle.Test.Frames();
        }

        // The three signals have brought the crew to four, equal to the capacity checked next, so
        // whatever follows meets a full raft.
        Assert.Equal(4, player.GetOnBoardFightersCount());
        Assert.Equal(4d, player.StatsProvider.Get().Capacity.Value);
        // At x 12 and 14 they lie between the start at x 10 and the x 15 the raft must pass, so it
        // crosses both.
        var floating = new[] { 12f, 14f }.Select(x => Float(new Vector3(x, BaseMob.FloatingHeight, 20.1f))).ToArray();

        _battle.Bus.Fire(new SpawnMobSignal());
        _battle.Push(new Vector2(1f, 0f));
        _battle.Test.Seconds(3f);
        _battle.LetGo();

        Assert.True(player.Transform.Position.X > 15f, "the raft sailed over the floating soldiers");
        Assert.Equal(4, player.GetOnBoardFightersCount());
        Assert.All(floating, m => Assert.True(m.Exists() && m.UnitState == UnitState.Overboard, "still afloat"));
    }

    private BaseMob Float(Vector3 position)
    {
        var template = _battle.World.Resources.Load<Template>(MobContent.SmallMobPath)!;
        var mob = _battle.World.Instantiate(template, position, Quaternion.Identity).GetComponent<BaseMob>()!;
        // Puts the soldier into the Overboard state that the test expects to find unchanged.
        mob.InitOverboard();
        return mob;
    }
}
