using System.Collections.Concurrent;
using Driftfleet.Engine;
using Driftfleet.View.Input;
using Driftfleet.View.Wire;

namespace Driftfleet.View.Live;

/// <summary>
/// Runs a world in real time on one loop thread, the only thread that touches it: each frame takes the pages'
/// queued input, fairly between them, steps the world by the real time passed (capped, so a stall never makes the
/// game jump) and publishes the newest snapshot by swapping one reference, waking the pages that wait for it. While
/// every page is hidden the world does not step. Other threads only post input and read that reference; each page
/// encodes what changed for it on its own thread, and a reader holds the frame by a lease while it reads it.
/// </summary>
public sealed class LiveRunner : IDisposable
{
    public const int FramesPerSecond = 60;

    /// <summary>The longest step one frame takes, however long the frame really took.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>Input messages one frame takes at most, shared out in turn between the pages that have some.</summary>
    public const int MaxInputsPerFrame = 256;

    private readonly World _world;
    private readonly Action? _beforeStep;
    private readonly List<PageInput> _pages = [];
    private readonly List<PageInput> _framePages = [];
    private readonly ConcurrentQueue<(string Kind, string Line)> _reports = new();
    private readonly ManualResetEventSlim _stop = new();
    private readonly TaskCompletionSource _stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly FrameCapture _capture = new();
    private readonly Foreground _foreground;
    private Thread? _thread;
    private PublishedFrame? _latest;
    private TaskCompletionSource _published = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long _nextPointerId;
    private int _pagesVersion;
    private int _framePagesVersion;

    /// <param name="world">The world the loop runs.</param>
    /// <param name="beforeStep">Runs on the loop thread each frame the world steps, after the pages' input and before the step: a player in the process, such as the pilot.</param>
    public LiveRunner(World world, Action? beforeStep = null)
    {
        _world = world;
        _foreground = new Foreground(world);
        _beforeStep = beforeStep;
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

    /// <summary>Whether every page is hidden: the game is in the background and the world does not step.</summary>
    public bool InBackground => _foreground.InBackground;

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

    /// <summary>A new page's input queue, taken from at the start of each frame; callable from any thread.</summary>
    internal PageInput OpenPage(int number)
    {
        var page = new PageInput(number);
        lock (_pages)
        {
            _pages.Add(page);
            _pagesVersion++;
        }

        return page;
    }

    /// <summary>
    /// A warning for the world's log, written by the loop thread; callable from any thread. Lines of one
    /// <paramref name="kind"/> are limited: after the first, repeats within a while are only counted.
    /// </summary>
    public void Report(string kind, string line) => _reports.Enqueue((kind, line));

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

            TakeInput();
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
        try
        {
            TakeInput();
            if (_foreground.InBackground)
            {
                // The app is in the background: game time stands still and there is no new frame to publish.
                return;
            }

            _beforeStep?.Invoke();
            _world.Step(delta);
            Publish();
        }
        catch (Exception exception)
        {
            // A fault escaping the frame must not stop the game for every page; the log keeps it.
            _world.Log.Exception(exception, "the live loop");
        }
    }

    /// <summary>
    /// Writes the waiting log lines and takes the pages' input: in turns of one message a page, until every page
    /// has given what it may this frame or the frame's bound is reached, so no page's flood delays another's input.
    /// </summary>
    private void TakeInput()
    {
        while (_reports.TryDequeue(out var report))
        {
            _world.LogLimiter.Warning(report.Kind, report.Line);
        }

        // In the background the world does not step, so its own end of frame does not write the counts.
        _world.LogLimiter.Flush();
        var joined = RefreshPages();
        foreach (var page in _framePages)
        {
            page.BeginFrame();
        }

        var taken = 0;
        var more = true;
        while (more && taken < MaxInputsPerFrame)
        {
            more = false;
            for (var i = 0; i < _framePages.Count && taken < MaxInputsPerFrame; i++)
            {
                var page = _framePages[i];
                if (page.TryTake(_foreground.InBackground, out var input))
                {
                    Apply(page, input);
                    (more, taken) = (true, taken + 1);
                }
            }
        }

        ForgetClosedPages();
        if (joined)
        {
            // After the page's own first words, so a page that opens hidden does not wake the game for a frame.
            _foreground.Follow(_framePages);
        }
    }

    private void Apply(PageInput page, in ViewInput input)
    {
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
                page.Focused = input.On;
                _foreground.Follow(_framePages);
                break;
            case ViewInputKind.Pause:
                page.Hidden = input.On;
                _foreground.Follow(_framePages);
                break;
            case ViewInputKind.Text:
                _world.Ui.Type(input.Text!);
                break;
        }
    }

    /// <summary>Takes in the pages that joined; true when there are any (the world then follows them, a page that has said nothing counting as shown and focused).</summary>
    private bool RefreshPages()
    {
        lock (_pages)
        {
            if (_framePagesVersion == _pagesVersion)
            {
                return false;
            }

            _framePages.Clear();
            _framePages.AddRange(_pages);
            _framePagesVersion = _pagesVersion;
            return true;
        }
    }

    /// <summary>Drops the pages that have gone and left nothing waiting; the world follows the pages that remain.</summary>
    private void ForgetClosedPages()
    {
        var forgotten = false;
        for (var i = _framePages.Count - 1; i >= 0; i--)
        {
            var page = _framePages[i];
            if (page.Closed && page.IsEmpty)
            {
                _framePages.RemoveAt(i);
                forgotten = true;
                lock (_pages)
                {
                    _pages.Remove(page);
                    _pagesVersion++;
                }
            }
        }

        if (forgotten)
        {
            _foreground.Follow(_framePages);
        }
    }

    /// <summary>Swaps in the newest frame and wakes the pages waiting for it; they encode and send it on their own threads.</summary>
    private void Publish()
    {
        Interlocked.Exchange(ref _latest, _capture.Capture(_world))?.Retire();
        Interlocked.Exchange(ref _published, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).TrySetResult();
    }
}
