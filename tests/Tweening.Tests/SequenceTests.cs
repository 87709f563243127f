/*
 * Exercises tween sequences: the order and timing of their steps, looping and yoyo playback,
 * nesting, killing, and ending with an owner. The tests build sequences from the runner of a
 * TestWorld, advance the world, then compare driven values, recorded callbacks or IsActive with
 * what the timeline predicts. Steps must be added before the sequence starts playing, because a
 * started one refuses more. Timelines bundles several looping sequences in a world of its own, so
 * that two step patterns can be compared.
 */
namespace Driftfleet.Tweening.Tests;

public sealed class SequenceTests
{
    /// <summary>
    /// How late an event may be recorded in the timing test, which adds 1e-4 for float error.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Append and AppendInterval extend the timeline, Join shares the start of the last appended
    /// step, and Insert uses an absolute time. So a and b start at 0, d at 0.25, the interval ends
    /// at 1.5, and c runs from 1.5 to 2.
    /// </summary>
    [Fact]
    public void Append_join_insert_interval_and_callback_run_at_their_times()
    {
        using var test = new TestWorld();
        var runner = test.World.Tweens();
        var events = new List<(string Name, float Time)>();
        Tween Piece(string name, float duration) => runner.Value(0f, 1f, duration, _ => { })
            .OnStart(() => events.Add((name + " start", test.Time.Time)))
            .OnComplete(() => events.Add((name + " end", test.Time.Time)));

        runner.Sequence()
            .Append(Piece("a", 1f))
            .Join(Piece("b", 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => events.Add(("callback", test.Time.Time)))
            .Append(Piece("c", 0.5f))
            .Insert(0.25f, Piece("d", 0.25f))
            .OnComplete(() => events.Add(("sequence end", test.Time.Time)));

        test.Seconds(2.5f);

        (string Name, float Time)[] expected =
        [
            ("a start", 0f), ("b start", 0f), ("d start", 0.25f), ("b end", 0.5f), ("d end", 0.5f), ("a end", 1f),
            ("callback", 1.5f), ("c start", 1.5f), ("c end", 2f), ("sequence end", 2f),
        ];
        // Names are compared in order, so ties count too: at 0.5 b must end before d, and at 1.5
        // the callback must come before c starts.
        Assert.Equal(expected.Select(e => e.Name), events.Select(e => e.Name));
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.InRange(events[i].Time, expected[i].Time, expected[i].Time + Frame + 1e-4f);
        }
    }

    /// <summary>
    /// A pass lasts 2.5 s: down to -50, a hold, then up 100 to 50. One second back gives -50 at 3.5
    /// s, the hold runs to 4 s, and the yaw reaches 0 at 5 s. The next forward pass is halfway to
    /// -50 at 5.5 s, hence -25.
    /// </summary>
    [Fact]
    public void A_yoyo_sequence_swings_back_to_where_it_began()
    {
        using var test = new TestWorld();
        var turret = test.World.CreateObject("Turret").Transform;
        var sweep = test.World.Tweens().Sequence()
            .Append(turret.RotateBy(new Vector3(0f, -50f, 0f), 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Append(turret.RotateBy(new Vector3(0f, 100f, 0f), 1f).SetEase(Ease.Linear))
            .SetLoops(-1, LoopMode.Yoyo);

        test.Seconds(2.5f);
        Assert.Equal(50f, Yaw(turret), 2f);
        test.Seconds(1f);
        Assert.Equal(-50f, Yaw(turret), 2f);
        test.Seconds(1.5f);
        Assert.Equal(0f, Yaw(turret), 2f);
        test.Seconds(0.5f);
        Assert.Equal(-25f, Yaw(turret), 2f);
        Assert.True(sweep.IsActive());
    }

    /// <summary>
    /// The two zero-length steps sit at the ends of a one-second pass. At 1.1 s playback is 0.1 s
    /// into the way back, so shown has returned from 0.5 to 1 and lift is 2 - 0.2 = 1.8. Passing
    /// the first step backwards puts shown back to 0.
    /// </summary>
    [Fact]
    public void A_yoyo_sequence_undoes_its_zero_length_steps_on_the_way_back()
    {
        using var test = new TestWorld();
        var runner = test.World.Tweens();
        var shown = 0f;
        var lift = 0f;
        runner.Sequence()
            .Append(runner.Value(0f, 1f, 0f, v => shown = v))
            .Append(runner.Value(0f, 2f, 1f, v => lift = v).SetEase(Ease.Linear))
            .Append(runner.Value(1f, 0.5f, 0f, v => shown = v))
            .SetLoops(2, LoopMode.Yoyo);

        test.Seconds(0.5f);
        Assert.Equal((1f, 1f), (shown, lift), Close);
        test.Seconds(0.6f);
        Assert.Equal((1f, 1.8f), (shown, lift), Close);
        test.Seconds(1f);
        Assert.Equal((0f, 0f), (shown, lift), Close);
    }

    /// <summary>
    /// At 2.5 s the second two-second pass is half a second into its first move, so Y is -0.5 and
    /// the leading callback has run twice.
    /// </summary>
    [Fact]
    public void A_restarting_sequence_starts_each_cycle_from_its_first_step()
    {
        using var test = new TestWorld();
        var chest = test.World.CreateObject("Chest").Transform;
        var calls = 0;
        test.World.Tweens().Sequence()
            .AppendCallback(() => calls++)
            .Append(chest.MoveYTo(-1f, 1f).SetEase(Ease.Linear))
            .Append(chest.MoveYTo(0f, 1f).SetEase(Ease.Linear))
            .SetLoops(-1);

        test.Seconds(2.5f);

        Assert.Equal(-0.5f, chest.Position.Y, 0.02f);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Killing_a_sequence_from_its_own_callback_stops_it_at_once()
    {
        using var test = new TestWorld();
        var runner = test.World.Tweens();
        var box = test.World.CreateObject("Box").Transform;
        // Set by the second callback, which is due at the same 0.5 s as the kill, and by the start
        // of the last move; the kill must stop both.
        var laterStarted = false;
        var completed = 0;
        var killed = 0;
        // Assigned before the chain is built so that the callback can capture the variable; by the
        // time the world steps, it holds the finished sequence.
        Sequence sequence = default;
        sequence = runner.Sequence()
            .Append(box.MoveXTo(1f, 0.5f))
            .AppendCallback(() => sequence.Kill())
            .AppendCallback(() => laterStarted = true)
            .Append(box.MoveXTo(5f, 0.5f).OnStart(() => laterStarted = true))
            .OnComplete(() => completed++)
            .OnKill(() => killed++);

        test.Seconds(2f);

        Assert.False(laterStarted);
        Assert.Equal(0, completed);
        Assert.Equal(1, killed);
        Assert.False(sequence.IsActive());
        Assert.Equal(1f, box.Position.X);
    }

    [Fact]
    public void Killing_a_sequence_midway_leaves_its_children_where_they_are()
    {
        using var test = new TestWorld();
        var box = test.World.CreateObject("Box").Transform;
        var childCompleted = false;
        var child = box.MoveXTo(1f, 1f).SetEase(Ease.Linear).OnComplete(() => childCompleted = true);
        var sequence = test.World.Tweens().Sequence().Append(child);

        test.Seconds(0.5f);
        sequence.Kill();
        // Sampled straight after the kill and compared a second later, which shows that the child
        // stopped too and did not jump to its end value of 1.
        var stopped = box.Position.X;
        test.Seconds(1f);

        Assert.Equal(0.5f, stopped, 0.02f);
        Assert.Equal(stopped, box.Position.X);
        Assert.False(childCompleted);
        Assert.False(child.IsActive());
    }

    [Fact]
    public void A_tween_that_has_started_or_loops_for_ever_cannot_join_a_sequence()
    {
        using var test = new TestWorld();
        var runner = test.World.Tweens();
        var started = runner.Value(0f, 1f, 1f, _ => { });
        test.Frames(1);

        Assert.Throws<ArgumentException>(() => runner.Sequence().Append(started));
        Assert.Throws<ArgumentException>(() => runner.Sequence().Append(runner.Value(0f, 1f, 1f, _ => { }).SetLoops(-1)));
        // Here the state of the sequence forbids the call, not the argument, so the exception type
        // differs from the two above.
        var playing = runner.Sequence().AppendInterval(5f);
        test.Frames(1);
        Assert.Throws<InvalidOperationException>(() => playing.AppendInterval(1f));
    }

    [Fact]
    public void A_sequence_stepped_unevenly_shows_what_it_shows_when_stepped_finely()
    {
        // Steps that are whole 64ths of a second add up exactly, so both worlds reach each checkpoint at the same time.
        using var fine = new Timelines();
        using var uneven = new Timelines();
        // The pattern adds up to 65/64 s, so RunTo trims the eighth step from 12/64 to 11/64 to
        // land on the checkpoint.
        float[] steps = [0.25f, 1f / 64f, 0.125f, 3f / 64f, 0.25f, 0.0625f, 5f / 64f, 0.1875f];
        for (var checkpoint = 1; checkpoint <= 12; checkpoint++)
        {
            fine.RunTo(checkpoint, _ => 1f / 64f);
            uneven.RunTo(checkpoint, i => steps[i % steps.Length]);

            // Compared with no tolerance: what is shown must depend on the time reached and not on
            // the steps taken to reach it.
            Assert.Equal(fine.Values(), uneven.Values());
            Assert.Equal(fine.Calls, uneven.Calls);
        }
    }

    /// <summary>
    /// The inner sequence lasts one second and its tween fills the last 0.75 s. 168 steps are 2.625
    /// s, so the third pass is 0.625 s in and the value is (0.625 - 0.25) / 0.75 = 0.5. 88 steps
    /// are 1.375 s, where a yoyo is 0.375 s into its way back, at the same 0.625 s.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.Restart, 168, 0.5f)]
    [InlineData(LoopMode.Yoyo, 168, 0.5f)]
    [InlineData(LoopMode.Yoyo, 88, 0.5f)]
    public void A_nested_sequence_plays_again_on_every_pass_of_its_parent(LoopMode mode, int steps, float expected)
    {
        using var test = new TestWorld();
        var runner = test.World.Tweens();
        var value = -1f;
        var inner = runner.Sequence()
            .AppendInterval(0.25f)
            .Append(runner.Value(0f, 1f, 0.75f, v => value = v).SetEase(Ease.Linear));
        runner.Sequence().Append(inner).SetLoops(-1, mode);

        for (var i = 0; i < steps; i++)
        {
            test.World.Step(1f / 64f);
        }

        Assert.Equal(expected, value);
    }

    /// <summary>
    /// An innerLength of 0 leaves a nested sequence that holds just a callback and has no duration;
    /// that callback must still run on the forward passes.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.Restart, 0.5f)]
    [InlineData(LoopMode.Restart, 0f)]
    [InlineData(LoopMode.Incremental, 0.5f)]
    [InlineData(LoopMode.Yoyo, 0.5f)]
    [InlineData(LoopMode.Yoyo, 0f)]
    public void A_callback_at_the_start_of_a_nested_sequence_runs_on_every_forward_pass_of_its_parent(LoopMode mode, float innerLength)
    {
        using var test = new TestWorld();
        var runner = test.World.Tweens();
        var calls = new List<string>();
        var inner = runner.Sequence().AppendCallback(() => calls.Add("inner start"));
        if (innerLength > 0f)
        {
            inner.Append(runner.Value(0f, 1f, innerLength, _ => { }).OnComplete(() => calls.Add("inner tween done")))
                .AppendCallback(() => calls.Add("inner end"));
        }

        var deeper = runner.Sequence().AppendCallback(() => calls.Add("deeper start")).AppendInterval(0.25f);
        runner.Sequence()
            .AppendCallback(() => calls.Add("outer start"))
            .Append(inner)
            .AppendInterval(0.25f)
            .Append(runner.Sequence().Append(deeper))
            .AppendCallback(() => calls.Add("outer end"))
            .SetLoops(3, mode);

        test.Seconds(4f);

        string[] pass = innerLength > 0f
            ? ["outer start", "inner start", "inner tween done", "inner end", "deeper start", "outer end"]
            : ["outer start", "inner start", "deeper start", "outer end"];

        // A backward pass runs no callbacks; the forward pass after it runs them all again.
        var passes = mode == LoopMode.Yoyo ? 2 : 3;
        Assert.Equal(Enumerable.Repeat(pass, passes).SelectMany(p => p), calls);
    }

    [Fact]
    public void A_sequence_ends_silently_with_the_owner_a_step_takes_on_while_playing_but_not_with_a_killed_steps()
    {
        using var test = new TestWorld();
        var runner = test.World.Tweens();
        var first = test.World.CreateObject("First");
        var second = test.World.CreateObject("Second");
        var calls = new List<string>();
        var shown = 0f;
        var lift = runner.Value(0f, 1f, 1f, v => shown = v).SetEase(Ease.Linear).SetLink(first);
        var carry = runner.Value(1f, 2f, 1f, v => shown = v).SetEase(Ease.Linear);
        var sequence = runner.Sequence()
            .Append(lift)
            .Append(carry)
            .SetLoops(-1)
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        test.Seconds(0.5f);

        // The kill comes before the destroy, so the link to first no longer counts and the
        // sequence plays on; at 1.5 s carry is halfway from 1 to 2.
        lift.Kill();
        test.World.Destroy(first);
        test.Seconds(1f);
        Assert.True(sequence.IsActive());
        Assert.InRange(shown, 1.4f, 1.6f);

        // The link is added while the step is playing, and destroying its owner must end the
        // sequence without calling OnComplete or OnKill.
        carry.SetLink(second);
        test.World.Destroy(second);
        test.Frames(2);
        var stopped = shown;
        test.Seconds(1f);

        Assert.Equal(stopped, shown);
        Assert.False(sequence.IsActive());
        Assert.Empty(calls);
    }

    [Fact]
    public void A_sequence_ends_with_the_owner_of_a_tween_in_a_nested_sequence()
    {
        using var test = new TestWorld();
        var runner = test.World.Tweens();
        var box = test.World.CreateObject("Box").Transform;
        var inner = runner.Sequence().AppendInterval(0.5f).Append(box.MoveXTo(2f, 1f).SetEase(Ease.Linear));
        var outer = runner.Sequence().AppendInterval(0.25f).Append(inner).SetLoops(-1, LoopMode.Yoyo);
        // At 1.25 s the inner sequence is 1 s in and the move 0.5 s in, so X is about 1. No link
        // is set here: the owner is the box that the nested tween moves.
        test.Seconds(1.25f);
        var reached = box.Position.X;

        test.World.Destroy(box.SceneObject);
        test.Frames(2);

        Assert.InRange(reached, 0.9f, 1.1f);
        Assert.False(outer.IsActive());
    }

    private static bool Close((float, float) a, (float, float) b) =>
        MathF.Abs(a.Item1 - b.Item1) < 0.05f && MathF.Abs(a.Item2 - b.Item2) < 0.05f;

    /// <summary>One world playing a chest bob, a turret sweep and a sequence of values with callbacks, nested and overlapping steps.</summary>
    private sealed class Timelines : IDisposable
    {
        private readonly TestWorld _test = new();
        private readonly Transform _chest;
        private readonly Transform _turret;
        /// <summary>
        /// Slots 0 and 1 are driven by the looping outer sequence, 2 and 3 by the one nested in it.
        /// </summary>
        private readonly float[] _values = new float[4];
        /// <summary>
        /// Kept across RunTo calls, so a step pattern carries on from one checkpoint to the next.
        /// </summary>
        private int _steps;
        private float _time;

        public Timelines()
        {
            var runner = _test.World.Tweens();
            _chest = _test.World.CreateObject("Chest").Transform;
            _turret = _test.World.CreateObject("Turret").Transform;
            var bob = runner.Sequence();
            // Four half-second steps make a two-second pass; Y goes to 0, -0.1, 0, -0.1 while the
            // joined rotation changes over the same time.
            for (var i = 0; i < 4; i++)
            {
                bob.Append(_chest.MoveYTo(-0.1f * (i % 2), 0.5f).SetEase(Ease.Linear)).Join(_chest.RotateTo(new Vector3(i * 3f, 0f, -i * 2f), 0.5f).SetEase(Ease.Linear));
            }

            bob.SetLoops(-1);
            // A pass takes three seconds, so twelve one-second checkpoints take in two forward and
            // two backward passes.
            runner.Sequence()
                .Append(_turret.RotateBy(new Vector3(0f, -50f, 0f), 0.75f).SetEase(Ease.InOutCubic))
                .AppendInterval(1f)
                .Append(_turret.RotateBy(new Vector3(0f, 90f, 0f), 0.75f).SetEase(Ease.InOutCubic))
                .AppendInterval(0.5f)
                .SetLoops(-1, LoopMode.Yoyo);
            var inner = runner.Sequence()
                .AppendCallback(() => Calls.Add("inner start"))
                .Append(runner.Value(0f, 1f, 0.5f, v => _values[2] = v))
                .Append(runner.Value(5f, 6f, 0f, v => _values[3] = v));
            runner.Sequence()
                .AppendCallback(() => Calls.Add("start"))
                .Append(runner.Value(0f, 1f, 1f, v => _values[0] = v).OnComplete(() => Calls.Add("first done")))
                .Insert(0.5f, runner.Value(2f, 3f, 0.75f, v => _values[1] = v).SetEase(Ease.OutBack))
                .AppendCallback(() => Calls.Add("middle"))
                .Append(inner)
                .AppendInterval(0.25f)
                .SetLoops(-1, LoopMode.Restart);
        }

        public List<string> Calls { get; } = [];

        /// <summary>
        /// Steps the world until its summed time reaches the target, trimming the last step to land
        /// on it. The step function must return more than zero or the loop would not end.
        /// </summary>
        public void RunTo(float time, Func<int, float> step)
        {
            while (_time < time)
            {
                var delta = Math.Min(step(_steps++), time - _time);
                _test.World.Step(delta);
                _time += delta;
            }

            // Sorting drops the order of the calls, so comparing two worlds checks how often each
            // name was recorded.
            Calls.Sort(StringComparer.Ordinal);
        }

        public void Dispose() => _test.Dispose();

        public float[] Values() =>
        [
            .. _values, _chest.Position.Y, _chest.Rotation.X, _chest.Rotation.Z, _chest.Rotation.W, _turret.LocalRotation.Y, _turret.LocalRotation.W,
        ];
    }

    /// <summary>The local yaw in degrees from -180 to 180.</summary>
    private static float Yaw(Transform transform)
    {
        var yaw = transform.LocalEulerAngles.Y;
        return yaw > 180f ? yaw - 360f : yaw;
    }
}
