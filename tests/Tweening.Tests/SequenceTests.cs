namespace Driftfleet.Tweening.Tests;

public sealed class SequenceTests
{
    private const float Frame = 1f / 60f;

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
        Assert.Equal(expected.Select(e => e.Name), events.Select(e => e.Name));
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.InRange(events[i].Time, expected[i].Time, expected[i].Time + Frame + 1e-4f);
        }
    }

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
        var laterStarted = false;
        var completed = 0;
        var killed = 0;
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
        var playing = runner.Sequence().AppendInterval(5f);
        test.Frames(1);
        Assert.Throws<InvalidOperationException>(() => playing.AppendInterval(1f));
    }

    private static bool Close((float, float) a, (float, float) b) =>
        MathF.Abs(a.Item1 - b.Item1) < 0.05f && MathF.Abs(a.Item2 - b.Item2) < 0.05f;

    /// <summary>The local yaw in degrees from -180 to 180.</summary>
    private static float Yaw(Transform transform)
    {
        var yaw = transform.LocalEulerAngles.Y;
        return yaw > 180f ? yaw - 360f : yaw;
    }
}
