using System.Collections.Concurrent;
using Driftfleet.Engine;

namespace Driftfleet.View;

/// <summary>
/// Runs a world in real time on one loop thread, the only thread that touches it: each frame drains the input
/// queue, steps the world by the real time passed (capped, so a stall never makes the game jump) and publishes
/// the newest snapshot by swapping one reference. Other threads only post input and read that reference; the first
/// to read a frame encodes it, and a reader holds the frame by a lease while it uses the message.
/// </summary>
public sealed class LiveRunner : IDisposable
{
    public const int FramesPerSecond = 60;

    /// <summary>The longest step one frame takes, however long the frame really took.</summary>
    public const float MaxFrameSeconds = 0.1f;

    private readonly World _world;
    private readonly ConcurrentQueue<ViewInput> _inputs = new();
    private readonly ConcurrentQueue<string> _reports = new();
    private readonly ManualResetEventSlim _stop = new();
    private readonly TaskCompletionSource _stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly FrameCapture _capture = new();
    private Thread? _thread;
    private PublishedFrame? _latest;
    private TaskCompletionSource _published = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long _nextPointerId;

    public LiveRunner(World world)
    {
        _world = world;
        ScreenWidth = world.Application.ScreenWidth;
        ScreenHeight = world.Application.ScreenHeight;
    }

    /// <summary>The reference screen pages letterbox and send positions in.</summary>
    public int ScreenWidth { get; }

    public int ScreenHeight { get; }

    /// <summary>The newest frame; null before the first one is published. Read its message through <see cref="TryRead"/>.</summary>
    public PublishedFrame? Latest => Volatile.Read(ref _latest);

    /// <summary>Completes once the loop has quit the world and ended.</summary>
    public Task Stopped => _stopped.Task;

    /// <summary>Starts the loop thread, which first loads <paramref name="startScene"/> when one is given.</summary>
    public void Start(string? startScene)
    {
        if (_thread is not null)
        {
            throw new InvalidOperationException("The loop is already running.");
        }

        _thread = new Thread(() => Loop(startScene)) { IsBackground = true, Name = "Driftfleet loop" };
        _thread.Start();
    }

    /// <summary>Leases the newest frame for reading its message; false before the first frame is published.</summary>
    public bool TryRead(out FrameLease lease)
    {
        // A frame retired between reading the reference and leasing it has already been replaced: take the newer one.
        while (Volatile.Read(ref _latest) is { } latest)
        {
            if (latest.TryLease(out lease))
            {
                return true;
            }
        }

        lease = default;
        return false;
    }

    /// <summary>Completes once a frame newer than <paramref name="frame"/> is published; callable from any thread.</summary>
    public async Task NextFrameAsync(long frame, CancellationToken cancellation)
    {
        // The signal is taken before the frame is looked at, so a frame published in between is never missed.
        var published = Volatile.Read(ref _published).Task;
        if (Latest is { } latest && latest.Frame > frame)
        {
            return;
        }

        await published.WaitAsync(cancellation).ConfigureAwait(false);
    }

    /// <summary>Queues checked input for the start of the next frame; callable from any thread.</summary>
    public void Post(in ViewInput input) => _inputs.Enqueue(input);

    /// <summary>A line for the world's log, written by the loop thread; callable from any thread.</summary>
    public void Report(string line) => _reports.Enqueue(line);

    /// <summary>A pointer id for the world no page shares, so several pages act as several fingers.</summary>
    public int NewPointerId() => (int)(Interlocked.Increment(ref _nextPointerId) % int.MaxValue);

    /// <summary>Ends the loop after its current frame; the world hears it quit, so waiting saves are written.</summary>
    public void Stop()
    {
        _stop.Set();
        if (_thread is not null && _thread != Thread.CurrentThread)
        {
            _thread.Join();
        }
    }

    public void Dispose()
    {
        Stop();
        _stop.Dispose();
    }

    private void Loop(string? startScene)
    {
        try
        {
            var clock = _world.Clock;
            var period = TimeSpan.FromSeconds(1d / FramesPerSecond);
            if (startScene is not null)
            {
                _world.Log.Info($"Starting scene '{startScene}' in real time.");
                _world.Scenes.Load(startScene);
            }

            Publish();
            var last = clock.GetTimestamp();
            var due = period;
            var startedAt = last;
            while (!_stop.IsSet)
            {
                var wait = due - clock.GetElapsedTime(startedAt);
                if (wait > TimeSpan.Zero && _stop.Wait(wait))
                {
                    break;
                }

                var now = clock.GetTimestamp();
                var delta = (float)Math.Min(clock.GetElapsedTime(last, now).TotalSeconds, MaxFrameSeconds);
                last = now;
                RunFrame(delta);
                due += period;

                // Far behind (a stall or a slow machine): start the schedule afresh rather than rush to catch up.
                if (clock.GetElapsedTime(startedAt) - due > 5 * period)
                {
                    startedAt = clock.GetTimestamp();
                    due = period;
                }
            }

            Drain();
            _world.Quit();
            _world.Log.Info($"Stopped after {_world.Time.FrameCount} frames.");
        }
        finally
        {
            _stopped.TrySetResult();
        }
    }

    private void RunFrame(float delta)
    {
        Drain();
        try
        {
            _world.Step(delta);
            Publish();
        }
        catch (Exception exception)
        {
            // A fault escaping the frame must not stop the game for every page; the log keeps it.
            _world.Log.Exception(exception, "the live loop");
        }
    }

    private void Drain()
    {
        while (_reports.TryDequeue(out var line))
        {
            _world.Log.Warning(line);
        }

        var pointerQueued = false;
        while (_inputs.TryPeek(out var input))
        {
            // Pointer events route inside the frame: a later focus or pause change waits for the next frame to keep the order.
            if (pointerQueued && input.Kind is ViewInputKind.Focus or ViewInputKind.Pause)
            {
                return;
            }

            _inputs.TryDequeue(out _);
            pointerQueued |= input.Kind is ViewInputKind.PointerDown or ViewInputKind.PointerMove or ViewInputKind.PointerUp or ViewInputKind.PointerCancel;
            var id = (int)input.PointerId;
            switch (input.Kind)
            {
                case ViewInputKind.PointerDown:
                    _world.Input.Press(id, input.Position);
                    break;
                case ViewInputKind.PointerMove:
                    _world.Input.Move(id, input.Position);
                    break;
                case ViewInputKind.PointerUp or ViewInputKind.PointerCancel:
                    _world.Input.Release(id, input.Position);
                    break;
                case ViewInputKind.Focus:
                    _world.SetFocus(input.On);
                    break;
                case ViewInputKind.Pause:
                    _world.SetPause(input.On);
                    break;
            }
        }
    }

    /// <summary>Swaps in the newest frame and wakes the pages waiting for it; they encode and send it on their own threads.</summary>
    private void Publish()
    {
        Interlocked.Exchange(ref _latest, _capture.Capture(_world))?.Retire();
        Interlocked.Exchange(ref _published, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).TrySetResult();
    }
}
