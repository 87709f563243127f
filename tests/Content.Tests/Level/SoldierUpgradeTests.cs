using Driftfleet.Testing.Support;
using Quellora.Enums;
using Quellora.Rafts;
using Quellora.Setups;
using Quellora.Signals;
using Quellora.UI.Level;
using Quellora.UI.Results;
using Quellora.UI.Upgrades;

namespace Driftfleet.Content.Tests.Level;

/// <summary>The soldiers' upgrade between steps, on the one-platform start raft (room for four) after a step won by contact.</summary>
[Collection(ContentCollection.Name)]
public sealed class SoldierUpgradeTests
{
    /// <summary>
    /// The start soldiers aboard, and what the upgrade then offers: as many as can board, up to four, and nothing
    /// once the raft is full. The advert's soldiers come 0.05 s apart, all of them even when the dialog is closed as
    /// the first comes; with the dialog kept, the upgrade goes once they have filled the raft.
    /// </summary>
    [Theory]
    [InlineData("empty", 0, 4, true)]
    [InlineData("nearly full", 3, 1, false)]
    [InlineData("full", 4, 0, false)]
    public void The_soldiers_upgrade_offers_as_many_as_can_board_and_none_on_a_full_raft(string raft, int aboard, int offered, bool closeAtOnce)
    {
        using var level = new LevelGame(beforeStart: state =>
        {
            state.RaftData.MobsDictionary.Clear();
            state.RaftData.MobsDictionary[MobType.Big] = aboard;
        });
        level.TapStart();
        level.Test.Frames(2);
        var player = (PlayerRaft)level.Controller.CurrentPlayer!;
        GameWorld.Boost(player, health: 100_000, damage: 5_000);
        Assert.Equal((4, aboard), (player.StatsProvider.Get().Capacity.Value, player.GetOnBoardFightersCount()));
        level.Controller.SpawnBoss();
        var boss = level.All<BossRaft>().Single();
        var wins = level.Listen<BossRaftDefeatedSignal>();
        Assert.True(level.SteerToward(player, boss.Transform, () => wins.Count > 0, 2400), "the boss beaten by contact");
        level.Test.Seconds(UIController.DialogDelay + 0.2f);

        var dialog = level.All<WinDialog>().Single();
        var mobs = dialog.upgradeStatsGroup.Transform.Children.Select(static c => c.SceneObject.GetComponent<UIUpgradeButton>()!).Single(static b => b.StatType == StatType.MOBS);
        Assert.True(aboard == player.GetOnBoardFightersCount(), $"{raft}: the soldiers aboard after the win");
        Assert.True((offered > 0) == mobs.SceneObject.ActiveInHierarchy, $"{raft}: the upgrade offered");
        if (offered == 0)
        {
            return;
        }

        Assert.Equal(("+" + offered, true, false), (mobs.adText.Text, mobs.adIcon.SceneObject.ActiveSelf, mobs.price.SceneObject.ActiveSelf));
        var spawned = new List<float>();
        level.Bus.Subscribe<SpawnMobSignal>(_ => spawned.Add(level.World.Time.Time));
        level.Tap(mobs.buyButton);
        for (var i = 0; i < 600 && spawned.Count == 0; i++)
        {
            level.Test.Frames();
        }

        if (closeAtOnce)
        {
            level.Tap(dialog.continueButton);
        }

        level.Test.Seconds(0.5f);
        Assert.Equal(offered, spawned.Count);
        Assert.All(spawned.Zip(spawned.Skip(1)), static pair => Assert.InRange(pair.Second - pair.First, 0.03f, 0.07f));
        Assert.Equal(4, player.GetOnBoardFightersCount());
        if (!closeAtOnce)
        {
            Assert.False(mobs.SceneObject.ActiveInHierarchy, $"{raft}: the upgrade is gone with the raft full");
        }
    }
}
