namespace Driftfleet.Tweening;

/// <summary>
/// A handle to a sequence: tweens, intervals and callbacks laid out on one timeline that plays, loops and ends
/// as one tween. It is built before it first plays; a tween added to it stops running on its own, and its
/// length and loops are read when it is added.
/// </summary>
public readonly struct Sequence : ITweenHandle
{
    private readonly Tween _tween;

    internal Sequence(Tween tween)
    {
        _tween = tween;
    }

    public Tween Tween => _tween;

    public static implicit operator Tween(Sequence sequence) => sequence._tween;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        var core = Building();
        core.Add(tween, core.Duration, moveJoinPoint: true);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start of the last added tween, so the two run together.</summary>
    public Sequence Join(Tween tween)
    {
        var core = Building();
        core.Add(tween, core.JoinPoint, moveJoinPoint: false);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds from the sequence's start.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        var core = Building();
        core.Add(tween, Math.Max(0f, time), moveJoinPoint: true);
        return this;
    }

    /// <summary>Lengthens the timeline by <paramref name="seconds"/> of waiting.</summary>
    public Sequence AppendInterval(float seconds)
    {
        var core = Building();
        core.Duration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the playhead reaches the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Building().AddCallback(callback);
        return this;
    }

    private SequenceCore Building()
    {
        if (_tween.Core is not SequenceCore core)
        {
            throw new InvalidOperationException("The sequence has ended; build a new one.");
        }

        if (core.Started)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started playing.");
        }

        return core;
    }
}
