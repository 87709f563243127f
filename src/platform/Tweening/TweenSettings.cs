using Driftfleet.Engine;

namespace Driftfleet.Tweening;

/// <summary>
/// Settings and controls shared by tweens and sequences. Each returns the handle for chaining; on a stale
/// handle each does nothing.
/// </summary>
public static class TweenSettings
{
    public static bool IsActive<T>(this T handle)
        where T : struct, ITweenHandle => handle.Tween.Core is not null;

    /// <summary>Ends the tween at once. Without <paramref name="complete"/> it stays where it is and only the kill callback runs; with it, it jumps to its end and completes.</summary>
    public static void Kill<T>(this T handle, bool complete = false)
        where T : struct, ITweenHandle => handle.Tween.Core?.Kill(complete);

    public static T SetEase<T>(this T handle, Ease ease)
        where T : struct, ITweenHandle => With(handle, ease, static (core, e) => core.Ease = e);

    /// <summary>Plays <paramref name="loops"/> times (below 0: for ever; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T handle, int loops, LoopMode mode = LoopMode.Restart)
        where T : struct, ITweenHandle
    {
        if (handle.Tween.Core is { } core)
        {
            core.Loops = loops == 0 ? 1 : Math.Max(-1, loops);
            core.LoopMode = mode;
        }

        return handle;
    }

    /// <summary>Advances on unscaled time, so it runs on at time scale 0.</summary>
    public static T SetUnscaled<T>(this T handle, bool unscaled = true)
        where T : struct, ITweenHandle => With(handle, unscaled, static (core, u) => core.Unscaled = u);

    /// <summary>Ties the tween to <paramref name="owner"/>: once it is destroyed the tween ends without any callback.</summary>
    public static T SetLink<T>(this T handle, SceneObject owner)
        where T : struct, ITweenHandle => Link(handle, owner);

    /// <inheritdoc cref="SetLink{T}(T, SceneObject)"/>
    public static T SetLink<T>(this T handle, Component owner)
        where T : struct, ITweenHandle => Link(handle, owner);

    /// <summary>Drops the tween's links to its owner and scene, so it runs to its end even after its scene unloads.</summary>
    public static T Persist<T>(this T handle)
        where T : struct, ITweenHandle => With(handle, (object?)null, static (core, _) =>
        {
            core.Owner = null;
            core.Scene = null;
        });

    public static T OnStart<T>(this T handle, Action? callback)
        where T : struct, ITweenHandle => With(handle, callback, static (core, c) => core.StartCallback = c);

    /// <summary>Runs after every change of the tween's values.</summary>
    public static T OnUpdate<T>(this T handle, Action? callback)
        where T : struct, ITweenHandle => With(handle, callback, static (core, c) => core.UpdateCallback = c);

    public static T OnComplete<T>(this T handle, Action? callback)
        where T : struct, ITweenHandle => With(handle, callback, static (core, c) => core.CompleteCallback = c);

    /// <summary>Runs when the tween is killed before it completes; never after a completion or an owner's destruction.</summary>
    public static T OnKill<T>(this T handle, Action? callback)
        where T : struct, ITweenHandle => With(handle, callback, static (core, c) => core.KillCallback = c);

    private static T Link<T>(T handle, object owner)
        where T : struct, ITweenHandle
    {
        ArgumentNullException.ThrowIfNull(owner);
        return With(handle, owner, static (core, o) => core.Owner = o);
    }

    private static T With<T, TValue>(T handle, TValue value, Action<TweenCore, TValue> apply)
        where T : struct, ITweenHandle
    {
        if (handle.Tween.Core is { } core)
        {
            apply(core, value);
        }

        return handle;
    }
}
