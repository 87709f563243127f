/*
 * Pins the world's clocks and what hangs on them: frames, fixed physics steps, R3 streams, awaited
 * loads and seeded random draws. TestWorld.Seconds runs frames of 1/60 s, while World.Step pushes
 * through a single frame of any length to act out a slow one. Physics keeps its own step of 0.02
 * s, so the two counts differ over the same time.
 */
using Driftfleet.Testing;
using R3;

namespace Driftfleet.Engine.Tests;

public sealed class TimeAndStreamsTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void One_second_of_frames_runs_fifty_physics_steps()
    {
        _world.Seconds(1f);

        Assert.Equal(60, _world.Time.FrameCount);
        Assert.Equal(50, _world.Time.PhysicsStepCount);
        Assert.Equal(1.0, _world.Time.TimeAsDouble, 6);
    }

    [Fact]
    public void A_slow_frame_catches_up_only_a_few_physics_steps()
    {
        // A frame of one second would need 50 physics steps; the option caps how many run.
        _world.World.Step(1f);

        Assert.Equal(_world.World.Options.MaxPhysicsStepsPerFrame, _world.Time.PhysicsStepCount);
    }

    [Fact]
    public void Dropped_physics_time_is_reported_with_its_amount_at_most_once_every_fifteen_seconds()
    {
        const string line = "Frame loop cannot keep up";
        _world.Seconds(1f);
        Assert.Equal(0, _world.Log.Count(line));

        _world.World.Step(1f);
        // Five steps of 0.02 s run in the slow frame, so 1.0 - 0.1 = 0.900 s is dropped.
        Assert.Contains("dropped 0.900 s of physics time over 1 slow frame(s)", _world.Log.Messages.Single(m => m.Contains(line, StringComparison.Ordinal)));

        for (var i = 0; i < 10; i++)
        {
            // Each of these frames drops 0.5 - 0.1 = 0.4 s, which is added up silently because the
            // last report is too recent.
            _world.World.Step(0.5f);
        }

        Assert.Equal(1, _world.Log.Count(line));

        _world.Seconds(10f);
        // The ten frames, the 10 s and this frame make 15.5 s since the report, so a new one is
        // due. It covers 11 slow frames of 0.4 s, which is 4.400 s.
        _world.World.Step(0.5f);
        Assert.Equal(2, _world.Log.Count(line));
        Assert.Contains("dropped 4.400 s of physics time over 11 slow frame(s)", _world.Log.Messages.Last(m => m.Contains(line, StringComparison.Ordinal)));
    }

    [Fact]
    public void An_interval_on_game_time_advances_only_with_the_loop()
    {
        var ticks = 0;
        using var subscription = Observable.Interval(TimeSpan.FromSeconds(0.15), _world.World.GameTimeProvider).Subscribe(_ => ticks++);

        Thread.Yield();
        Assert.Equal(0, ticks);

        _world.Seconds(1f);
        // 1 / 0.15 is about 6.7, so six whole intervals fit.
        Assert.Equal(6, ticks);

        _world.Time.TimeScale = 0f;
        _world.Seconds(1f);
        Assert.Equal(6, ticks);
    }

    [Fact]
    public void The_frame_streams_follow_frames_and_physics_steps()
    {
        var frames = 0;
        var steps = 0;
        using var a = Observable.EveryUpdate(_world.World.FrameProvider).Subscribe(_ => frames++);
        using var b = Observable.EveryUpdate(_world.World.PhysicsFrameProvider).Subscribe(_ => steps++);

        _world.Seconds(1f);

        Assert.Equal(60, frames);
        Assert.Equal(50, steps);
    }

    [Fact]
    public void An_awaited_load_resumes_on_the_loop_in_a_later_frame()
    {
        _world.World.Resources.Register("Data/Greeting", new TextAsset("Greeting", "hello"));
        var owner = _world.Spawn<Loader>();

        // The first frame runs OnStart, which begins the load; the result may not arrive before
        // the next frame.
        _world.Frames(1);
        Assert.Null(owner.Text);
        _world.Frames(1);

        Assert.Equal("hello", owner.Text);
        // The code after the await must run on the thread that steps the world, not on a pool
        // thread.
        Assert.Equal(Environment.CurrentManagedThreadId, owner.ThreadId);
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws_and_ranges_keep_their_bounds()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        for (var i = 0; i < 1000; i++)
        {
            Assert.Equal(a.Range(0, 7), b.Range(0, 7));
            var value = a.Value();
            Assert.Equal(value, b.Value());
            Assert.InRange(value, 0f, 1f);
            Assert.InRange(a.Range(-3, 3), -3, 2);
            // Drawn just to keep b level with a; without it the next round would compare different
            // places in the sequence.
            b.Range(-3, 3);
        }

        // An empty range gives its lower bound and does not throw.
        Assert.Equal(5, a.Range(5, 5));
    }

    private sealed class Loader : Behaviour
    {
        public string? Text { get; private set; }

        public int ThreadId { get; private set; }

        protected override void OnStart() => Begin();

        /// <summary>
        /// OnStart returns void and cannot be awaited, so the load is left running and the rest of
        /// the method resumes from a later frame.
        /// </summary>
        private async void Begin()
        {
            var asset = await World.Resources.LoadAsync<TextAsset>("Data/Greeting");
            Text = asset?.Text;
            ThreadId = Environment.CurrentManagedThreadId;
        }
    }
}
