/*
 * Checks the mine's sequence: a raft's touch hides it and sets off the explosion at once, the raft
 * loses one health a real second later, and the mine is removed at two. The outcome depends on the
 * raft at the moment of the hit: outside a fight, no health left finishes it, while in a running
 * fight only the health drops and the fight's own rules do the rest. Health is set by wrapping the
 * raft's stats provider, and finishes are read from FinishedFights.
 */
using System.Numerics;
using Driftfleet.Content;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Interactions;
using Quellora.Rafts;
using Quellora.Signals;
using Quellora.Stats;
using Quellora.Tests.Fixtures;

namespace Quellora.Tests.Interactions;

[Collection(CoreStatics.Name)]
public sealed class MineTests : IDisposable
{
    /// <summary>Beside the east edge of a raft platform in cell (0, 0), overlapping it.</summary>
    private static readonly Vector3 BesideFirstCell = new(1.3f, 0f, 0.5f);

    private readonly BattleRig _rig = new();

    public MineTests() => ItemContent.Register(_rig.World);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Health is not held at zero: 0.5 becomes -0.5 and 0 becomes -1, and both finish the raft just
    /// as an exact 0 does.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 2, false)]
    [InlineData(false, 3, 2, false)]
    [InlineData(true, 1, 0, true)]
    [InlineData(false, 0.5, -0.5, true)]
    [InlineData(false, 0, -1, true)]
    public void A_mine_explodes_under_any_raft_costs_it_one_health_a_real_second_later_finishing_it_when_none_is_left_and_goes_at_two(
        bool player, double health, double left, bool finished)
    {
        var raft = player ? _rig.Raft : _rig.NewRaft(position: new Vector3(20f, 0f, 0f));
        raft.StatsProvider = new AddHealthPointStats(raft.StatsProvider, health);
        _rig.AddPlatform(raft, 0, 0);
        _rig.Board(raft);
        _rig.Board(raft);
        var mine = Spawn(raft.Transform.Position + BesideFirstCell);
        var sounds = _rig.Listen<PlaySoundSignal>();
        Assert.False(mine.explosion.IsPlaying);

        _rig.Test.PhysicsSteps(2);

        Assert.True(mine.IsConnected());
        Assert.True(mine.IsMagnited());
        Assert.False(mine.interactCollider.Enabled);
        Assert.False(mine.mineView.ActiveSelf);
        Assert.True(mine.explosion.IsPlaying);
        Assert.Equal([new PlaySoundSignal(SoundKey.Explosion)], sounds);

        // Stops scaled time, so both the hit and the removal have to count real seconds.
        _rig.Test.Time.TimeScale = 0f;
        _rig.Test.Seconds(0.9f);
        Assert.Equal(health, Health(raft));

        _rig.Test.Seconds(0.2f);
        Assert.Equal(left, Health(raft));
        // Being finished is recorded as a single lost fight, and it also empties the raft of its
        // two soldiers.
        Assert.Equal(finished ? [false] : [], raft.FinishedFights);
        Assert.Equal(finished ? 0 : 2, raft.GetOnBoardFightersCount());

        // This brings the total to 1.8 seconds, and the next step to 2.05, on either side of the
        // removal.
        _rig.Test.Seconds(0.7f);
        Assert.True(mine.Exists());
        _rig.Test.Seconds(0.25f);
        Assert.False(mine.Exists());
        Assert.Single(sounds);
    }

    /// <summary>A raft of the given health and soldiers in fight stance against an opponent, and what the mine's hit does to it.</summary>
    public static TheoryData<string, double, int, int, bool> Fights => new()
    {
        { "health left", 4, 4, 3, false },
        { "health gone", 1, 2, 1, false },
        { "fight over", 1, 2, 0, true },
        { "opponent gone", 1, 2, 0, true },
    };

    /// <summary>
    /// While the fight runs, 4 health and 4 soldiers become 3 and 3, and 1 health with 2 soldiers
    /// becomes 0 and 1 without a finish. Once the fight is over or the opponent is gone, the same 1
    /// health becomes 0, the raft is finished and nobody stays on board.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fights))]
    public void In_a_running_fight_the_hit_only_lowers_the_health_the_soldier_loss_rule_watches_and_leaves_the_finish_to_the_fight(
        string situation, double health, int soldiers, int onBoard, bool finished)
    {
        var raft = _rig.Raft;
        raft.StatsProvider = new AddHealthPointStats(raft.StatsProvider, health);
        for (var i = 0; i < soldiers; i++)
        {
            _rig.Board(raft);
        }

        var opponent = _rig.NewRaft(position: new Vector3(3f, 0f, 0f));
        raft.Opponent = opponent;
        raft.PrepareToFight(raft.Transform);
        raft.PrepareMobsToFight(opponent.Transform.Position);
        var mine = Spawn(new Vector3(5f, 0f, 5f));

        mine.OnInteract(raft, null, null);
        // The situation changes after the touch but before the hit, so the mine has to judge the
        // fight when the second is up and not when it was touched.
        switch (situation)
        {
            case "fight over":
                raft.Opponent = null;
                break;
            case "opponent gone":
                // Opponent still refers to the destroyed raft here, so a check for null alone
                // would take the fight as running.
                _rig.World.Destroy(opponent.SceneObject);
                break;
        }

        _rig.Test.Seconds(1.1f);

        Assert.Equal(health - 1, Health(raft));
        Assert.Equal(onBoard, raft.GetOnBoardFightersCount());
        Assert.Equal(finished ? [false] : [], raft.FinishedFights);
    }

    [Fact]
    public void A_mine_acts_on_its_first_touch_only_however_many_platforms_or_rafts_touch_it()
    {
        var raft = _rig.Raft;
        raft.StatsProvider = new AddHealthPointStats(raft.StatsProvider, 5);
        _rig.AddPlatform(0, 0);
        _rig.AddPlatform(1, 0);
        var other = _rig.NewRaft(position: new Vector3(20f, 0f, 0f));
        other.StatsProvider = new AddHealthPointStats(other.StatsProvider, 5);
        var mine = Spawn(new Vector3(1f, 0f, 1.3f));
        var sounds = _rig.Listen<PlaySoundSignal>();

        _rig.Test.PhysicsSteps(2);
        // The second raft touches the mine before the first raft's hit lands; it must neither take
        // the hit over nor receive one of its own.
        mine.OnInteract(other, null, null);
        _rig.Test.Seconds(1.1f);

        Assert.Equal((4, 5), (Health(raft), Health(other)));
        Assert.Single(sounds);
    }

    [Fact]
    public void A_raft_gone_before_the_hit_is_left_alone_and_the_mine_still_goes()
    {
        var enemy = _rig.NewRaft(position: new Vector3(20f, 0f, 0f));
        var mine = Spawn(new Vector3(5f, 0f, 5f));
        mine.OnInteract(enemy, null, null);

        // Destroyed within the second before the hit, so the delayed step meets a raft that no
        // longer exists and must still go on to remove the mine.
        _rig.World.Destroy(enemy.SceneObject);
        _rig.Test.Seconds(2.1f);

        Assert.Empty(enemy.FinishedFights);
        Assert.False(mine.Exists());
    }

    /// <summary>
    /// Asks the current provider each time, so health added by wrapping it is included.
    /// </summary>
    private static double Health(BaseRaft raft) => raft.StatsProvider.Get().HealthPoints.Value;

    private Mine Spawn(Vector3 position) =>
        _rig.World.Instantiate(_rig.World.Resources.Load<Template>(ItemContent.MinePath)!, position, Quaternion.Identity).GetComponent<Mine>()!;
}
