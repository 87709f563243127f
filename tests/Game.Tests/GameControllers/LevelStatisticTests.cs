using System.Numerics;
using Quellora.GameControllers;
using Quellora.Tests.Fixtures;
using Quellora.Utils;

namespace Quellora.Tests.GameControllers;

/// <summary>
/// What the player raft was built with counts among its start platforms and soldiers, so joining or boarding it is
/// not counted again as gathered; what it takes from the sea is, and a start soldier lost counts as a loss.
/// </summary>
[Collection(CoreStatics.Name)]
public sealed class LevelStatisticTests : IDisposable
{
    private readonly BattleRig _rig;

    public LevelStatisticTests()
    {
        GameUtils.MapWidth = 50;
        GameUtils.MapLength = 50;
        _rig = new BattleRig();
    }

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_platform_joins_as_gathered_only_when_it_was_not_built_with_the_raft(bool builtWithRaft, int gathered)
    {
        var touched = _rig.AddPlatform(0, 0);
        var platform = _rig.LoosePlatform(new Vector3(0.95f, 0f, 0.3f));
        if (builtWithRaft)
        {
            platform.Transform.SetParent(_rig.Raft.Transform, worldPositionStays: true);
        }

        var before = PlayerLevelStatistic.LevelCollectedPlatforms;

        platform.OnInteract(_rig.Raft, touched.Transform, _rig.Raft.PlatformConfigurator);

        Assert.Equal(gathered, PlayerLevelStatistic.LevelCollectedPlatforms - before);
        Assert.Same(_rig.Raft, platform.PlatformParent);
    }

    [Theory]
    [InlineData(true, 0, -1)]
    [InlineData(false, 1, 0)]
    public void A_soldier_boards_as_gathered_only_when_it_was_made_on_board(bool madeOnBoard, int gathered, int afterLoss)
    {
        _rig.AddWayPoint(_rig.Raft, Vector3.Zero);
        var mob = madeOnBoard ? _rig.NewMob() : _rig.FloatingMob(3f, 3f);
        if (madeOnBoard)
        {
            mob.Transform.SetParent(_rig.Raft.Transform, worldPositionStays: false);
        }

        var before = PlayerLevelStatistic.LevelCollectedMobs;

        mob.OnInteract(_rig.Raft, null, _rig.Raft.PlatformConfigurator);
        var boarded = PlayerLevelStatistic.LevelCollectedMobs - before;
        _rig.Raft.OverBoardFighter()!.OverBoardFighter(true);

        Assert.Equal((gathered, afterLoss), (boarded, PlayerLevelStatistic.LevelCollectedMobs - before));
        Assert.Equal(0, _rig.Raft.GetOnBoardFightersCount());
    }
}
