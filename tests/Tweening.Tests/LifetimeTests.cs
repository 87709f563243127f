/*
 * Checks when tweens start, end and are cleaned up: with their owner, with their scene, by Kill,
 * or after an exception. Each test builds its own world, creates tweens through that world's
 * runner, steps time, and then inspects recorded callbacks and whether the handle is still active.
 * Two tables of factories, keyed by a description, feed the theories on destroyed owners and on
 * completing kills. Owner and Maker are small behaviours that give tweens something to belong to
 * or a frame to be created in.
 */
namespace Driftfleet.Tweening.Tests;

public sealed class LifetimeTests
{
    /// <summary>
    /// Hands the theory only the descriptions; the test looks the factory up again by key.
    /// </summary>
    public static TheoryData<string> OwnedKinds => new(OwnedCases.Keys);

    /// <summary>
    /// Covers the ways a tween can gain an owner: implicitly through a transform, by SetLink to a
    /// component or scene object, or, for the sequence, only through the tween appended to it.
    /// </summary>
    private static readonly Dictionary<string, Func<TweenRunner, Owner, Tween>> OwnedCases = new()
    {
        ["transform tween"] = (_, o) => o.Transform.MoveTo(new Vector3(5f, 0f, 0f), 1f),
        ["linked to a component"] = (r, o) => r.To(() => o.Transform.Position.X, x => o.Transform.Position = new Vector3(x, 0f, 0f), 5f, 1f).SetLink(o),
        ["linked to a scene object"] = (r, o) => r.Value(0f, 5f, 1f, x => o.Transform.Position = new Vector3(x, 0f, 0f)).SetLink(o.SceneObject),
        ["delayed call"] = (r, o) => r.DelayedCall(1f, () => o.Transform.Position = Vector3.One).SetLink(o),
        ["sequence of the owner's tweens"] = (r, o) => r.Sequence().AppendInterval(0.25f).Append(o.Transform.MoveTo(new Vector3(5f, 0f, 0f), 1f)),
    };

    [Theory]
    [MemberData(nameof(OwnedKinds))]
    public void A_tween_whose_owner_is_destroyed_does_nothing_more_and_completes_nothing(string kind)
    {
        using var test = new TestWorld();
        var owner = test.Spawn<Owner>("Owner");
        var calls = new List<string>();
        var tween = OwnedCases[kind](test.World.Tweens(), owner)
            .OnUpdate(() => calls.Add("update"))
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        // Stops midway in each case: the delayed call is not yet due, and the sequence is past its
        // 0.25 s interval and moving.
        test.Seconds(0.5f);

        test.World.Destroy(owner.SceneObject);
        test.Frames(1);
        // Forgets callbacks made up to and including the frame of the destruction; only what comes
        // later counts as a fault in the tween's ending.
        calls.Clear();
        var position = owner.Transform.Position;
        // Together with the first half second this passes the longest case, 1.25 s, so a surviving
        // tween would have completed.
        test.Seconds(1.5f);

        Assert.Empty(calls);
        Assert.False(tween.IsActive());
        Assert.Equal(position, owner.Transform.Position);
    }

    [Fact]
    public void An_unowned_tween_ends_with_its_scene_unless_it_persists()
    {
        using var test = new TestWorld();
        test.RegisterScene("Level", _ => { });
        test.RegisterScene("Menu", _ => { });
        test.LoadScene("Level");
        var runner = test.World.Tweens();
        var fired = new List<string>();
        var scoped = runner.DelayedCall(1f, () => fired.Add("scoped"), unscaled: true);
        runner.DelayedCall(1f, () => fired.Add("persistent"), unscaled: true).Persist();

        test.Seconds(0.5f);
        // Both calls are halfway to their 1 s when the scene changes, so only the one marked with
        // Persist is left to fire.
        test.LoadScene("Menu");
        test.Seconds(1f);

        Assert.Equal(["persistent"], fired);
        Assert.False(scoped.IsActive());
    }

    [Fact]
    public void Unscaled_tweens_and_delayed_calls_run_at_time_scale_zero()
    {
        using var test = new TestWorld();
        var runner = test.World.Tweens();
        var fired = new List<string>();
        runner.DelayedCall(1f, () => fired.Add("unscaled"), unscaled: true);
        runner.DelayedCall(1f, () => fired.Add("scaled"));
        var value = 0f;
        runner.Value(0f, 1f, 1f, v => value = v).SetUnscaled();
        test.Time.TimeScale = 0f;

        test.Seconds(1.1f);

        Assert.Equal(["unscaled"], fired);
        Assert.Equal(1f, value);
        test.Time.TimeScale = 1f;
        // The scaled call gained no time while the scale was 0, but it was not lost: it fires
        // after a further second at normal scale.
        test.Seconds(1.1f);
        Assert.Equal(["unscaled", "scaled"], fired);
    }

    [Fact]
    public void Kill_takes_effect_at_once_and_completes_only_when_asked()
    {
        using var test = new TestWorld();
        var runner = test.World.Tweens();
        var calls = new List<string>();
        var value = 0f;
        var quiet = runner.Value(0f, 1f, 1f, v => value = v).OnComplete(() => calls.Add("quiet complete")).OnKill(() => calls.Add("quiet kill"));
        var finished = runner.Value(0f, 10f, 1f, _ => { }).OnComplete(() => calls.Add("finished complete")).OnKill(() => calls.Add("finished kill"));
        test.Seconds(0.25f);
        // Kept to show that a plain kill leaves the value where it was instead of moving it to the
        // end.
        var stopped = value;

        quiet.Kill();
        Assert.Equal(["quiet kill"], calls);
        Assert.False(quiet.IsActive());
        // A completing kill runs OnComplete but not OnKill, and a plain kill does the opposite.
        // Killing the same handle again adds nothing.
        finished.Kill(complete: true);
        Assert.Equal(["quiet kill", "finished complete"], calls);
        quiet.Kill();
        test.Seconds(1f);

        Assert.Equal(["quiet kill", "finished complete"], calls);
        Assert.Equal(stopped, value);
    }

    public static TheoryData<string> CompletingKillCallers => new(CompletingKillCases.Keys);

    // Each builds a sequence or tween whose own callback asks it to finish; the value it writes ends at 3.
    private static readonly Dictionary<string, Func<TweenRunner, Action<float>, Action, Tween>> CompletingKillCases = new()
    {
        ["its update"] = (r, write, done) =>
        {
            // Declared before it is assigned because the lambda captures the variable, not its
            // value; by the time the callback runs, the variable holds the real handle. The other
            // cases rely on the same order.
            Tween tween = default;
            tween = r.Value(0f, 3f, 1f, write).OnUpdate(() => tween.Kill(complete: true)).OnComplete(done);
            return tween;
        },
        ["its start"] = (r, write, done) =>
        {
            Tween tween = default;
            tween = r.Value(0f, 3f, 1f, write).OnStart(() => tween.Kill(complete: true)).OnComplete(done);
            return tween;
        },
        ["a callback on its timeline"] = (r, write, done) =>
        {
            // The kill comes at 0.1 s, before the appended tween has begun, so finishing the
            // sequence must still carry that tween to its end value of 3.
            Sequence sequence = default;
            sequence = r.Sequence()
                .AppendInterval(0.1f)
                .AppendCallback(() => sequence.Kill(complete: true))
                .Append(r.Value(0f, 3f, 1f, write))
                .OnComplete(done);
            return sequence;
        },
        ["a child's update"] = (r, write, done) =>
        {
            // The child ends its parent from within the parent's own update, while the trailing 1
            // s interval is still to come.
            Sequence sequence = default;
            var child = r.Value(0f, 3f, 1f, write).OnUpdate(() => sequence.Kill(complete: true));
            sequence = r.Sequence().Append(child).AppendInterval(1f).OnComplete(done);
            return sequence;
        },
        ["an endless loop's update"] = (r, write, done) =>
        {
            // An endless loop has no natural end, so both the single completion and the final 3
            // can only come from the kill.
            Tween tween = default;
            tween = r.Value(0f, 3f, 1f, write).SetLoops(-1).OnUpdate(() => tween.Kill(complete: true)).OnComplete(done);
            return tween;
        },
    };

    [Theory]
    [MemberData(nameof(CompletingKillCallers))]
    public void A_completing_kill_asked_from_inside_the_tween_finishes_it_once(string caller)
    {
        using var test = new TestWorld();
        var value = 0f;
        var completions = 0;
        var tween = CompletingKillCases[caller](test.World.Tweens(), v => value = v, () => completions++);

        test.Seconds(2f);

        Assert.Equal(1, completions);
        Assert.Equal(3f, value);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void An_old_handle_never_reaches_the_tween_that_reuses_its_slot()
    {
        using var test = new TestWorld();
        var runner = test.World.Tweens();
        var old = runner.DelayedCall(0f, () => { });
        // The zero-delay call finishes within these frames and frees its slot, which the next
        // tween can then take.
        test.Frames(2);
        var fired = false;
        var next = runner.DelayedCall(0.5f, () => fired = true);

        old.Kill();
        // If the old handle still reached the slot, the new call would be killed, or would loop on
        // and remain active after 0.6 s.
        old.SetLoops(-1).OnComplete(null);
        test.Seconds(0.6f);

        Assert.False(old.IsActive());
        Assert.True(fired);
        Assert.False(next.IsActive());
        // A default handle refers to no tween: it reads as inactive, and killing it must not
        // throw.
        Assert.False(default(Tween).IsActive());
        default(Tween).Kill();
    }

    [Fact]
    public void Tweens_start_on_the_tween_phase_of_the_frame_that_made_them()
    {
        using var test = new TestWorld();
        var maker = test.Spawn<Maker>();
        test.Frames(3);

        // Creation, the zero-length tween's completion and the longer tween's first start and
        // update must share one frame, with no delay to the next.
        Assert.Equal(maker.MadeOnFrame, maker.InstantCompletedOnFrame);
        Assert.Equal(new Vector3(2f, 0f, 0f), maker.Transform.LocalPosition);
        Assert.Equal(maker.MadeOnFrame, maker.MoverStartedOnFrame);
        Assert.Equal(maker.MadeOnFrame, maker.MoverFirstUpdatedOnFrame);
    }

    [Fact]
    public void The_pools_grow_past_their_capacity()
    {
        using var test = new TestWorld();
        var runner = test.World.Tweens();
        runner.SetCapacity(2, 1);
        var completed = 0;
        for (var i = 0; i < 20; i++)
        {
            // Each turn adds a sequence with its child and a separate tween, far beyond the
            // reserved capacity. Delays run from 0 to 0.3 s, so 0.5 s finishes them all: 20
            // sequences and 20 tweens make 40 completions.
            runner.Sequence().Append(runner.DelayedCall(0.1f * (i % 4), () => { })).OnComplete(() => completed++);
            runner.Value(0f, 1f, 0.2f, _ => { }).OnComplete(() => completed++);
        }

        test.Seconds(0.5f);

        Assert.Equal(40, completed);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_tween_goes_on()
    {
        using var test = new TestWorld();
        var completed = false;
        test.World.Tweens().Value(0f, 1f, 0.1f, _ => { })
            .OnUpdate(() => throw new InvalidOperationException("broken update"))
            .OnComplete(() => completed = true);

        test.Seconds(0.2f);

        Assert.True(completed);
        Assert.True(test.Log.Contains(LogLevel.Exception, "broken update"));
    }

    [Fact]
    public void A_throwing_setter_ends_its_tween_and_the_others_run_on()
    {
        using var test = new TestWorld();
        var runner = test.World.Tweens();
        var value = 0f;
        var broken = runner.To(() => 0f, _ => throw new InvalidOperationException("broken setter"), 1f, 1f);
        runner.Value(0f, 1f, 0.5f, v => value = v);

        test.Seconds(1f);

        Assert.False(broken.IsActive());
        Assert.Equal(1f, value);
        // Unlike a failing callback, a failing setter ends the tween, so the error is logged once
        // and not again on each later frame.
        Assert.Equal(1, test.Log.Count("broken setter"));
    }

    public sealed class Owner : Behaviour
    {
    }

    private sealed class Maker : Behaviour
    {
        /// <summary>
        /// The four properties start at different negative numbers, so values that were never set
        /// cannot pass as equal frames.
        /// </summary>
        public long MadeOnFrame { get; private set; } = -1;

        public long InstantCompletedOnFrame { get; private set; } = -2;

        public long MoverStartedOnFrame { get; private set; } = -3;

        public long MoverFirstUpdatedOnFrame { get; private set; } = -4;

        protected override void OnFrame()
        {
            // Creates the tweens on the first frame only; later frames would overwrite the
            // recorded numbers.
            if (MadeOnFrame >= 0)
            {
                return;
            }

            MadeOnFrame = World.Time.FrameCount;
            Transform.LocalMoveTo(new Vector3(2f, 0f, 0f), 0f).OnComplete(() => InstantCompletedOnFrame = World.Time.FrameCount);
            World.Tweens().Value(0f, 1f, 1f, _ => { })
                .OnStart(() => MoverStartedOnFrame = World.Time.FrameCount)
                .OnUpdate(() => MoverFirstUpdatedOnFrame = MoverFirstUpdatedOnFrame < 0 ? World.Time.FrameCount : MoverFirstUpdatedOnFrame);
        }
    }
}
