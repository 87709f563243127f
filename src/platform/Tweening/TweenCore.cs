using System.Runtime.CompilerServices;
using Driftfleet.Engine;

namespace Driftfleet.Tweening;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle: timing, loops, callbacks and links. A root tween is
/// advanced by its runner; a tween inside a sequence is moved by its sequence's playhead.
/// </summary>
internal abstract class TweenCore
{
    private bool _started;
    private bool _completed;
    private object? _owner;

    // The owner split by kind once when set, so the link check every frame needs no type test.
    private SceneObject? _ownerObject;
    private Component? _ownerComponent;
    private double _position;
    private int _loop;

    // A completing kill asked for from a callback while the tween moves waits until the move is over.
    private bool _moving;
    private bool _completeAfterMove;

    protected TweenCore(TweenRunner runner)
    {
        Runner = runner;
    }

    public TweenRunner Runner { get; }

    /// <summary>Raised every time the tween ends or goes back to the pool; a handle is live only while it matches.</summary>
    public int Version { get; private set; }

    /// <summary>Ended: completed or killed. Its handles are stale; the runner drops it from its list.</summary>
    public bool Dead { get; private set; }

    /// <summary>Killed on its own while its sequence runs on: the sequence leaves it where it stopped.</summary>
    public bool Killed { get; private set; }

    public bool InPool { get; set; }

    public bool InList { get; set; }

    public SequenceCore? Parent { get; set; }

    public bool Started => _started;

    public bool Completed => _completed;

    public double Position => _position;

    /// <summary>The length of one loop, in seconds.</summary>
    public double Duration { get; set; }

    /// <summary>Loops to play; below 0 for ever.</summary>
    public int Loops { get; set; } = 1;

    public LoopMode LoopMode { get; set; }

    public Ease Ease { get; set; }

    public bool Unscaled { get; set; }

    /// <summary>False for a plain delay, which has only time and callbacks.</summary>
    public bool HasValues { get; set; } = true;

    /// <summary>A scene object or component; the tween ends silently once it is destroyed.</summary>
    public object? Owner
    {
        get => _owner;
        set
        {
            _owner = value;
            _ownerObject = value as SceneObject;
            _ownerComponent = value as Component;
            Parent?.ChildLinksChanged();
        }
    }

    /// <summary>The scene an unowned root tween ends with; null once it persists.</summary>
    public Scene? Scene { get; set; }

    public Action? StartCallback { get; set; }

    public Action? UpdateCallback { get; set; }

    public Action? CompleteCallback { get; set; }

    public Action? KillCallback { get; set; }

    // The small members of a step are marked for inlining: the step itself is large enough that the inliner
    // otherwise gives up on them, and each call costs more than its body.
    public double TotalDuration
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Loops < 0 ? double.PositiveInfinity : Duration * Loops;
    }

    public bool Alive
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => !Dead && !Killed;
    }

    public Tween Handle => new(this, Version);

    public void Advance(double delta) => GoTo(_position + delta);

    /// <summary>Moves the tween to <paramref name="position"/> seconds from its start, over every loop boundary in between.</summary>
    public void GoTo(double position)
    {
        if (!Alive)
        {
            return;
        }

        _moving = true;
        try
        {
            MoveTo(position);
        }
        finally
        {
            _moving = false;
        }

        CompleteIfAsked();
    }

    /// <summary>Puts a started tween inside a sequence back at its start values, silently, for the sequence's next loop.</summary>
    public void Rewind()
    {
        if (!Alive || !_started)
        {
            return;
        }

        _moving = true;
        try
        {
            if (CrossTo(0))
            {
                RenderPass(0, 0d);
                _position = 0d;
                _completed = false;
                Rewound();
            }
        }
        finally
        {
            _moving = false;
        }

        CompleteIfAsked();
    }

    /// <summary>Ends the tween now: with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete)
    {
        if (!Alive)
        {
            return;
        }

        if (complete)
        {
            // Jumping to the end from inside a move would run the same callbacks again, and again.
            if (_moving)
            {
                _completeAfterMove = true;
                return;
            }

            if (Loops < 0)
            {
                _moving = true;
                try
                {
                    if (EnsureStarted())
                    {
                        RenderPass(_loop, 1d);
                        if (Alive)
                        {
                            _position = (_loop + 1) * Duration;
                            Complete();
                        }
                    }
                }
                finally
                {
                    _moving = false;
                }

                _completeAfterMove = false;
            }
            else
            {
                GoTo(TotalDuration);
            }

            if (Alive && Parent is not null)
            {
                MarkKilled();
            }

            return;
        }

        if (Parent is null)
        {
            MarkDead();
        }
        else
        {
            MarkKilled();
        }

        Invoke(KillCallback);
    }

    /// <summary>Ends without any callback: its owner or scene is gone, or its sequence ended.</summary>
    public virtual void MarkDead()
    {
        if (Dead)
        {
            return;
        }

        Dead = true;
        Version++;
    }

    /// <summary>True when the owner is destroyed or, for a root without an owner, its scene has unloaded.</summary>
    public virtual bool LinkBroken(bool asRoot) =>
        _ownerObject is { } sceneObject ? sceneObject.IsDestroyed
        : _ownerComponent is { } component ? component.IsDestroyed
        : asRoot && Scene is { IsLoaded: false };

    /// <summary>Clears every setting for the next use from the pool.</summary>
    public virtual void Reset()
    {
        if (!Dead)
        {
            Version++;
        }

        Dead = false;
        Killed = false;
        Parent = null;
        _started = false;
        _completed = false;
        _position = 0d;
        _loop = 0;
        _completeAfterMove = false;
        Duration = 0d;
        Loops = 1;
        LoopMode = LoopMode.Restart;
        Ease = Easing.Default;
        Unscaled = false;
        HasValues = true;
        Owner = null;
        Scene = null;
        StartCallback = null;
        UpdateCallback = null;
        CompleteCallback = null;
        KillCallback = null;
    }

    /// <summary>Captures the start values, the first time the tween is played.</summary>
    protected abstract void Begin();

    /// <summary>Shows the pass at eased progress <paramref name="eased"/>, 0 at the start values, 1 at the end values.</summary>
    protected abstract void Render(float eased);

    /// <summary>Steps over one loop boundary, forward (+1) or backward (-1), from loop <paramref name="fromLoop"/>.</summary>
    protected abstract void CrossLoop(int direction, int fromLoop);

    /// <summary>Called once <see cref="Rewind"/> has put the tween back at its start, so the next forward move plays it from there.</summary>
    protected virtual void Rewound()
    {
    }

    /// <summary>Most tweens have no callbacks: the test for one is inlined, the guarded call is not.</summary>
    protected void Invoke(Action? callback)
    {
        if (callback is not null)
        {
            InvokeGuarded(callback);
        }
    }

    private void InvokeGuarded(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception exception)
        {
            Runner.Log.Exception(exception, "tween callback");
        }
    }

    private void MoveTo(double position)
    {
        if (!EnsureStarted())
        {
            return;
        }

        var total = TotalDuration;
        var forward = position >= _position;
        int loop;
        double progress;
        if (Duration <= 0d)
        {
            // A zero-length tween shows the end of its last pass at once.
            position = total;
            forward = true;
            loop = Loops < 0 ? 0 : Loops - 1;
            progress = 1d;
        }
        else
        {
            position = position < 0d ? 0d : position > total ? total : position;
            loop = _loop;
            var loopStart = loop * Duration;
            if (position < loopStart || position >= loopStart + Duration)
            {
                loop = (int)Math.Floor(position / Duration);
                if (Loops >= 0 && loop >= Loops)
                {
                    loop = Loops - 1;
                }

                loopStart = loop * Duration;
            }

            progress = (position - loopStart) / Duration;
        }

        if (!CrossTo(loop))
        {
            return;
        }

        RenderPass(loop, progress);
        if (Alive)
        {
            FinishMove(position, forward, total);
        }
    }

    /// <summary>A killed child is no longer moved nor watched for its link by its sequence.</summary>
    private void MarkKilled()
    {
        Killed = true;
        Version++;
        Parent!.ChildLinksChanged();
    }

    private void CompleteIfAsked()
    {
        if (_completeAfterMove)
        {
            _completeAfterMove = false;
            Kill(complete: true);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool EnsureStarted() => _started || Start();

    private bool Start()
    {
        _started = true;
        Begin();
        Invoke(StartCallback);
        return Alive;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool CrossTo(int loop) => _loop == loop || CrossLoops(loop);

    private bool CrossLoops(int loop)
    {
        while (_loop != loop)
        {
            var direction = loop > _loop ? 1 : -1;
            RenderPass(_loop, direction > 0 ? 1d : 0d);
            if (!Alive)
            {
                return false;
            }

            CrossLoop(direction, _loop);
            _loop += direction;
            if (!Alive)
            {
                return false;
            }
        }

        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void RenderPass(int loop, double progress)
    {
        if (!HasValues)
        {
            return;
        }

        var t = (float)progress;
        if (LoopMode == LoopMode.Yoyo && (loop & 1) == 1)
        {
            t = 1f - t;
        }

        Render(Easing.Evaluate(Ease, t));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void FinishMove(double position, bool forward, double total)
    {
        _position = position;
        if (position < total)
        {
            _completed = false;
        }

        Invoke(UpdateCallback);
        if (Alive && forward && !_completed && position >= total)
        {
            Complete();
        }
    }

    private void Complete()
    {
        _completed = true;
        if (Parent is null)
        {
            MarkDead();
        }

        Invoke(CompleteCallback);
    }
}
