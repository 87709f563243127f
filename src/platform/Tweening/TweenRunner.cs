using System.Runtime.InteropServices;
using Driftfleet.Engine;

namespace Driftfleet.Tweening;

/// <summary>
/// The tweens of one world. It runs in the frame phase, after the behaviours' frame steps and the routines, so a
/// tween made at any point of a frame before then plays its first step in the same frame. Tweens and
/// sequences come from pools that grow as needed; a running tween allocates nothing per frame.
/// </summary>
/// <remarks>
/// A tween with no owner ends with the scene that was loaded when it was made, unless it persists; tweens of a
/// transform are owned by it. Every tween eases out-quad (<see cref="Easing.Default"/>) unless told otherwise;
/// sequences play their timeline linearly.
/// </remarks>
public sealed class TweenRunner : ILoopSystem
{
    private readonly World _world;
    private readonly List<TweenCore> _active = [];
    private readonly Stack<TweenerCore> _tweeners = new();
    private readonly Stack<SequenceCore> _sequences = new();

    internal TweenRunner(World world)
    {
        _world = world;
        world.AddSystem(LoopPhase.Frame, this);
    }

    internal Log Log => _world.Log;

    /// <summary>
    /// Sets up tweening on <paramref name="world"/>, or returns the runner it already has. The runner takes its place
    /// in the frame phase when it is made, so a host installs it before anything else adds frame systems.
    /// </summary>
    public static TweenRunner Install(World world) => world.Tweens();

    /// <summary>Keeps at least this many tweens and sequences ready, so they are not made mid-game; more are made past it.</summary>
    public void SetCapacity(int tweens, int sequences)
    {
        while (_tweeners.Count < tweens)
        {
            _tweeners.Push(new TweenerCore(this) { InPool = true });
        }

        while (_sequences.Count < sequences)
        {
            _sequences.Push(new SequenceCore(this) { InPool = true });
        }

        _active.EnsureCapacity(tweens + sequences);
    }

    public Sequence Sequence() => new(Activate(Rent(_sequences, static r => new SequenceCore(r))).Handle);

    /// <summary>
    /// Runs <paramref name="callback"/> once <paramref name="seconds"/> have passed on the scaled or, with
    /// <paramref name="unscaled"/>, the unscaled clock. The callback is the tween's completion callback, so
    /// <c>OnComplete</c> on the handle replaces it.
    /// </summary>
    public Tween DelayedCall(float seconds, Action callback, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var core = NewTweener(TweenKind.Delay, null, null, seconds);
        core.CompleteCallback = callback;
        core.Unscaled = unscaled;
        return core.Handle;
    }

    /// <summary>Tweens any value, read through <paramref name="getter"/> when the tween starts and written through <paramref name="setter"/>.</summary>
    public Tween To<TValue>(Func<TValue> getter, Action<TValue> setter, TValue end, float duration, bool snapping = false)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ValueCodec<TValue>.EnsureSupported();
        return NewValue<TValue>(new DelegateAccess<TValue>(getter, setter), null, end, duration, snapping).Handle;
    }

    /// <summary>Tweens one property of <paramref name="target"/>; a scene object or component target owns the tween.</summary>
    public Tween To<TTarget, TValue>(TTarget target, TweenProperty<TTarget, TValue> property, TValue end, float duration, bool snapping = false)
        where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(property);
        var core = NewValue(property.Access, target, end, duration, snapping);
        if (target is Component or SceneObject)
        {
            core.Owner = target;
        }

        return core.Handle;
    }

    /// <summary>Tweens from <paramref name="from"/> to <paramref name="to"/>, handing every value to <paramref name="setter"/>.</summary>
    public Tween Value<TValue>(TValue from, TValue to, float duration, Action<TValue> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        ValueCodec<TValue>.EnsureSupported();
        var core = NewValue<TValue>(new DelegateAccess<TValue>(null, setter), null, to, duration, snapping: false);
        core.Start = ValueCodec<TValue>.Encode(from);
        core.HasStart = true;
        return core.Handle;
    }

    /// <summary>Tweens, sequences and delayed calls playing now, nested ones counted with their sequence.</summary>
    public int RunningCount
    {
        get
        {
            var count = 0;
            foreach (var core in _active)
            {
                count += IsRunningRoot(core) ? 1 : 0;
            }

            return count;
        }
    }

    /// <summary>
    /// Seconds, on each one's own clock, until the first running tween ends (a delayed call fires); infinity when
    /// none will end by itself.
    /// </summary>
    public double NextDueSeconds
    {
        get
        {
            var next = double.PositiveInfinity;
            foreach (var core in _active)
            {
                if (IsRunningRoot(core))
                {
                    next = Math.Min(next, core.TotalDuration - core.Position);
                }
            }

            return next;
        }
    }

    public void Step(LoopPhase phase)
    {
        var scaled = _world.Time.FrameDeltaTime;
        var unscaled = _world.Time.UnscaledDeltaTime;
        var kept = 0;

        // Tweens made by callbacks during this pass are appended and play in it too.
        for (var i = 0; i < _active.Count; i++)
        {
            var core = _active[i];
            if (core.InPool || core.Parent is not null)
            {
                core.InList = false;
                continue;
            }

            if (!core.Dead)
            {
                if (core.LinkBroken(asRoot: true))
                {
                    core.MarkDead();
                }
                else
                {
                    Advance(core, core.Unscaled ? unscaled : scaled);
                }
            }

            if (core.Dead)
            {
                core.InList = false;
                Recycle(core);
                continue;
            }

            // Through a span: a store into the list would test the array's element type every time.
            if (kept != i)
            {
                CollectionsMarshal.AsSpan(_active)[kept] = core;
            }

            kept++;
        }

        if (kept < _active.Count)
        {
            _active.RemoveRange(kept, _active.Count - kept);
        }
    }

    private static bool IsRunningRoot(TweenCore core) => !core.InPool && core.Parent is null && core.Alive;

    internal TweenerCore NewTweener(TweenKind kind, PropertyAccess? access, object? target, float duration)
    {
        var core = Activate(Rent(_tweeners, static r => new TweenerCore(r)));
        core.Kind = kind;
        core.HasValues = kind != TweenKind.Delay;
        core.Access = access;
        core.Target = target;
        core.Duration = float.IsNaN(duration) ? 0d : Math.Max(0f, duration);
        return core;
    }

    internal void Recycle(TweenCore core)
    {
        if (core.InPool)
        {
            return;
        }

        core.Reset();
        core.InPool = true;
        switch (core)
        {
            case TweenerCore tweener:
                _tweeners.Push(tweener);
                break;
            case SequenceCore sequence:
                _sequences.Push(sequence);
                break;
        }
    }

    /// <summary>A getter or setter that throws ends its tween, so one broken target neither stops the others nor logs every frame.</summary>
    private void Advance(TweenCore core, float delta)
    {
        try
        {
            core.Advance(delta);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "tween stopped");
            core.MarkDead();
        }
    }

    private TweenerCore NewValue<TValue>(PropertyAccess access, object? target, TValue end, float duration, bool snapping)
    {
        var core = NewTweener(ValueCodec<TValue>.IsRotation ? TweenKind.Rotation : TweenKind.Value, access, target, duration);
        core.End = ValueCodec<TValue>.Encode(end);
        core.Snapping = snapping;
        return core;
    }

    private T Rent<T>(Stack<T> pool, Func<TweenRunner, T> make)
        where T : TweenCore
    {
        var core = pool.Count > 0 ? pool.Pop() : make(this);
        core.InPool = false;
        return core;
    }

    private T Activate<T>(T core)
        where T : TweenCore
    {
        core.Scene = _world.Scenes.Active;
        if (!core.InList)
        {
            core.InList = true;
            _active.Add(core);
        }

        return core;
    }
}
