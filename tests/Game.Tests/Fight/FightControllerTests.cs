/*
 * Checks how FightController pairs rafts, times their fight and ends it. Tests hand rafts straight
 * to the controller with AddRaftToFight, usually through Pair; the second raft completes the pair
 * and fires the prepare signal. After two real seconds the start signal follows, then a tick every
 * 0.15 s takes health from both until one runs out or the fight is dropped. The lists of heard
 * signals and the rafts' FinishedFights show what happened. Waits are set between ticks, so that
 * each check knows how many have passed.
 */
using System.Numerics;
using Driftfleet.Injection;
using Quellora.Enums;
using Quellora.Fight;
using Quellora.Rafts;
using Quellora.Signals;
using Quellora.Stats;
using Quellora.Tests.Fixtures;

namespace Quellora.Tests.Fight;

[Collection(CoreStatics.Name)]
public sealed class FightControllerTests : IDisposable
{
    /// <summary>What each raft of equal damage loses per tick.</summary>
    private const double EqualLoss = 2d;

    private readonly BattleRig _rig = new();
    /// <summary>
    /// The rig binds its own recording controller for injection; this one is under test and gets
    /// rafts only from the test itself.
    /// </summary>
    private readonly FightController _fights = new();
    private readonly List<PrepareToFightSignal> _prepared;
    private readonly List<StartFightSignal> _started;
    private readonly List<StopFightSignal> _stopped;

    public FightControllerTests()
    {
        // The controller is not created by the world, so its dependencies are handed over by hand,
        // before any raft is.
        _fights.InjectDependencies(_rig.World.ProjectContainer().Resolve<SignalBus>(), _rig.World);
        _prepared = _rig.Listen<PrepareToFightSignal>();
        _started = _rig.Listen<StartFightSignal>();
        _stopped = _rig.Listen<StopFightSignal>();
    }

    public void Dispose()
    {
        // The controller goes first, while the world and bus it was given still exist.
        _fights.Dispose();
        _rig.Dispose();
    }

    [Fact]
    public void A_pair_steps_apart_waits_two_real_seconds_then_ticks_every_fifteen_hundredths()
    {
        var (first, second) = Pair(100, 10, 100, 30, firstAt: new Vector3(5f, 0f, 5f), secondAt: new Vector3(6f, 0f, 5f));

        Assert.Same(second, first.Opponent);
        Assert.Same(first, second.Opponent);
        Assert.Single(_prepared);
        Assert.Contains("START FIGHT", _rig.Test.Log.Messages);
        _rig.Test.Seconds(1.05f);
        // The rafts stand 1 apart on the x axis and each backs off by 0.3: 5 - 0.3 = 4.7 and 6 +
        // 0.3 = 6.3.
        Assert.Equal(4.7f, first.Transform.Position.X, 3);
        Assert.Equal(6.3f, second.Transform.Position.X, 3);

        // At half speed this second brings only 0.5 s of game time, 1.55 s in all, yet the start
        // signal must come: the wait counts real time.
        _rig.World.Time.TimeScale = 0.5f;
        _rig.Test.Seconds(1f);
        Assert.Single(_started);
        Assert.Equal(100d, Health(first));

        _rig.World.Time.TimeScale = 1f;
        _rig.Test.Seconds(0.16f);
        // The losses fit the sum of both damages divided by the raft's own: 40 / 10 = 4 for the
        // first, 40 / 30 = 4 / 3 for the second. Equal damages give 2 each by the same rule.
        Assert.Equal(96d, Health(first), 6);
        Assert.Equal(100d - (4d / 3d), Health(second), 6);
        Assert.Contains("FIGHT_____4_1.3333333333333333", _rig.Test.Log.Messages);
    }

    /// <summary>Damages and healths of the pair, then the ticks until the end, the healths left and whether it is a draw.</summary>
    public static TheoryData<string, double, double, double, double, int, double, double, bool> Ends => new()
    {
        { "equal damage and health draws", 10, 5, 10, 5, 5, 0, 0, true },
        { "the weaker raft loses", 8, 10, 100, 30, 2, 0, 100 - (8d / 3d), false },
        { "no damage at all loses as equal damage", 4, 0, 6, 0, 2, 0, 2, false },
        { "damage below 0 counts as 0", 4, -3, 6, -1, 2, 0, 2, false },
        { "a raft without damage loses all it has at once", 7, 0, 5, 3, 1, 0, 5, false },
        { "a raft fighting one without damage loses nothing, the one without second", 5, 3, 7, 0, 1, 5, 0, false },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void The_fight_ends_when_health_runs_out_and_each_raft_finishes_it_its_own_way(
        string fight, double health0, double damage0, double health1, double damage1, int ticks, double left0, double left1, bool draw)
    {
        var (first, second) = Pair(health0, damage0, health1, damage1);
        // Ends 0.05 s after the last tick but one. With 5 ticks that is 2.65 s: the fourth tick
        // came at 2.6 s and the fifth, due at 2.75 s, falls into the next wait.
        _rig.Test.Seconds(2f + (0.15f * (ticks - 1)) + 0.05f);
        Assert.True(_stopped.Count == 0, fight);

        _rig.Test.Seconds(0.15f);

        Assert.Single(_stopped);
        // Rounding to nine places absorbs the error of repeated subtraction, for example of 4 / 3
        // twice from 100.
        Assert.Equal((Math.Round(left0, 9), Math.Round(left1, 9)), (Math.Round(Health(first), 9), Math.Round(Health(second), 9)));
        // A raft with damage 0 loses everything at once; its health must end as a finite number
        // and not as minus infinity.
        Assert.All(new[] { Health(first), Health(second) }, h => Assert.False(double.IsInfinity(h)));
        Assert.Equal([draw], first.FinishedFights);
        Assert.Equal([draw], second.FinishedFights);
        Assert.Null(first.Opponent);
        Assert.Null(second.Opponent);

        // A ticker left running would end the fight again within this second. The new pair then
        // shows that both places in the controller are empty.
        _rig.Test.Seconds(1f);
        Assert.Single(_stopped);
        var (third, fourth) = Pair(10, 5, 10, 5);
        Assert.Same(fourth, third.Opponent);
    }

    [Fact]
    public void A_third_raft_and_a_raft_handed_over_twice_are_ignored_while_the_pair_fights()
    {
        var first = Fighter(10, 5);
        _fights.AddRaftToFight(first);
        // The same raft again must not fill the second place, or it would become its own opponent.
        _fights.AddRaftToFight(first);
        Assert.Empty(_prepared);

        var second = Fighter(10, 5);
        _fights.AddRaftToFight(second);
        var third = Fighter(10, 5);
        _fights.AddRaftToFight(third);

        Assert.Single(_prepared);
        Assert.Null(third.Opponent);
        Assert.Same(second, first.Opponent);
    }

    [Theory]
    [InlineData("before the ticks start", 1f)]
    [InlineData("between ticks", 2.2f)]
    public void A_fight_whose_raft_is_destroyed_is_dropped_the_raft_left_is_told_it_is_over_and_the_next_pair_fights(string when, float seconds)
    {
        var (first, second) = Pair(100, 5, 100, 5);
        // 1 s lies inside the two-second wait; 2.2 s lies after the first tick at 2.15 s and
        // before the second at 2.3 s.
        _rig.Test.Seconds(seconds);
        _rig.World.Destroy(second.SceneObject);
        _rig.Test.Frames(2);

        Assert.True(_stopped.Count == 1, when);
        // Long enough for the rest of the wait and many ticks, so a dropped fight that lived on
        // would fire another start or stop signal.
        _rig.Test.Seconds(3f);
        Assert.Single(_stopped);
        Assert.Equal(seconds < 2f ? 0 : 1, _started.Count);
        Assert.Null(first.Opponent);
        // The remaining raft loses its opponent but gets no result, neither a draw nor a decided
        // fight.
        Assert.Equal([], first.FinishedFights);
        var (third, fourth) = Pair(10, 5, 10, 5);
        Assert.Same(third, fourth.Opponent);
    }

    /// <summary>
    /// A destroy asked for between frames is carried out at the end of the next frame; a tick that falls due in that
    /// frame must not fight the raft that is going, nor finish the fight on it.
    /// </summary>
    [Fact]
    public void A_raft_asked_to_be_destroyed_in_the_frame_a_tick_falls_due_is_fought_no_more()
    {
        var (first, second) = Pair(4, 5, 4, 5);

        // Every frame now brings at least one tick: the first ends with 2 health each, the second would draw.
        _rig.World.Time.TimeScale = 10f;
        // The wait for the start counts real time, so the higher time scale does not shorten it.
        // The frame limit keeps the loop from running forever if the signal never comes.
        for (var i = 0; i < 180 && _started.Count == 0; i++)
        {
            _rig.Test.Frames();
        }

        Assert.Single(_started);
        // Stops right after the first tick, which takes each raft from 4 to 2 health; one tick
        // more would finish the fight.
        for (var i = 0; i < 10 && Health(first) > 2d; i++)
        {
            _rig.Test.Frames();
        }

        Assert.Equal((2d, 2d), (Health(first), Health(second)));
        _rig.World.Destroy(second.SceneObject);
        // The first of these frames brings a due tick while the raft still exists. Health staying
        // at 2 proves that the tick was skipped.
        _rig.Test.Frames(3);

        Assert.Equal(2d, Health(first));
        Assert.Single(_stopped);
        Assert.Empty(first.FinishedFights);
        Assert.Null(first.Opponent);
    }

    [Fact]
    public void A_pair_formed_within_two_seconds_of_a_dropped_fight_starts_once_two_seconds_after_it_formed()
    {
        var (_, gone) = Pair(100, 5, 100, 5);
        _rig.Test.Seconds(0.5f);
        _rig.World.Destroy(gone.SceneObject);
        _rig.Test.Seconds(0.5f);

        var (third, fourth) = Pair(100, 5, 100, 5);
        // The dropped fight's own wait would have ended 1 s after this pair formed. No start by
        // 1.9 s shows that it was cancelled and not passed on to the new pair.
        _rig.Test.Seconds(1.9f);
        Assert.Empty(_started);
        Assert.Equal(100d, Health(third));

        // Reaches 2.65 s after the pair formed, past the ticks at 2.15, 2.3, 2.45 and 2.6 s. Four
        // ticks of 2 leave 92; a second ticker running alongside would take more.
        _rig.Test.Seconds(0.1f + 0.15f * 4f + 0.05f);
        Assert.Single(_started);
        Assert.Equal(100d - (4 * EqualLoss), Health(third), 6);
        Assert.Equal(100d - (4 * EqualLoss), Health(fourth), 6);
    }

    /// <summary>The state or the fight's end that decides the step, and what lets rafts pair again.</summary>
    public static TheoryData<string, Action<FightControllerTests>, Action<FightControllerTests>> Decisions => new()
    {
        { "won", static t => t.ChangeState(GameStateType.Win), static t => t.ChangeState(GameStateType.Game) },
        { "lost", static t => t.ChangeState(GameStateType.Loose), static t => t._rig.Bus.Fire(new RevivePlayerSignal()) },
        { "the step's boss or the player raft beaten, before the step is told", static t => t._fights.DecideStep(), static t => t.ChangeState(GameStateType.Game) },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void Once_the_step_is_decided_no_pair_forms_until_the_next_step_or_a_revive(string decision, Action<FightControllerTests> decide, Action<FightControllerTests> goOn)
    {
        decide(this);
        // Counted after the decision, so that only signals caused by the new pair make a
        // difference.
        var prepared = _prepared.Count;
        var (first, second) = Pair(10, 5, 10, 5);
        Assert.True(first.Opponent is null && second.Opponent is null && _prepared.Count == prepared, decision);
        // A refused raft must not be kept waiting either, or it would be paired with the third
        // raft once fights are allowed again.
        Assert.False(_fights.Holds(first));

        goOn(this);
        var (third, fourth) = Pair(10, 5, 10, 5);
        Assert.Same(fourth, third.Opponent);
    }

    [Fact]
    public void A_fight_running_when_its_scene_unloads_ends_so_the_next_scene_can_fight()
    {
        _rig.Test.RegisterScene("Sea", static _ => { });
        _rig.Test.RegisterScene("NextSea", static _ => { });
        _rig.Test.LoadScene("Sea");
        // Formed after the scene is loaded, so these rafts belong to it and go when it unloads. At
        // 2.5 s their ticks are already running.
        Pair(100, 5, 100, 5);
        _rig.Test.Seconds(2.5f);

        _rig.Test.LoadScene("NextSea");
        var (third, fourth) = Pair(10, 5, 10, 5);

        Assert.Same(fourth, third.Opponent);
        _rig.Test.Seconds(3f);
        // The new pair draws after five ticks, 2 + 5 * 0.15 = 2.75 s, so it accounts for the one
        // stop signal and none is left for the fight the unload ended.
        Assert.Single(_stopped);
    }

    private void ChangeState(GameStateType state) => _rig.Bus.Fire(new ChangeGameStateSignal(GameStateType.Game, state, false, 0d));

    /// <summary>
    /// Leaving out secondAt puts the second raft one unit along x from the first. The origin equals
    /// the default, so it cannot be asked for as the second position.
    /// </summary>
    private (TestRaft First, TestRaft Second) Pair(double health0, double damage0, double health1, double damage1, Vector3 firstAt = default, Vector3 secondAt = default)
    {
        var first = Fighter(health0, damage0, firstAt);
        var second = Fighter(health1, damage1, secondAt == default ? firstAt + Vector3.UnitX : secondAt);
        _fights.AddRaftToFight(first);
        _fights.AddRaftToFight(second);
        return (first, second);
    }

    private TestRaft Fighter(double health, double damage, Vector3 position = default)
    {
        var raft = _rig.NewRaft(position: position);
        // Each provider wraps the one before it. The raft starts with empty statistics, so its
        // health and damage come out as exactly the numbers given.
        raft.StatsProvider = new AddHealthPointStats(raft.StatsProvider, health);
        raft.StatsProvider = new AddDamagePointsStats(raft.StatsProvider, damage);
        return raft;
    }

    private static double Health(BaseRaft raft) => raft.StatsProvider.Get().HealthPoints.Value;
}
