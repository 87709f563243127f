using Driftfleet.Engine;
using Driftfleet.Tweening;

namespace Quellora.SceneManagement;

/// <summary>
/// The full-screen curtain every scene switch fades through. A fade does not stop one already running: when two
/// overlap, both drive the alpha until each ends.
/// </summary>
public sealed class LoadingCurtain : Behaviour
{
    internal Image curtainImage = null!;

    /// <summary>Fades the curtain to opaque over <paramref name="time"/> seconds; then collects the garbage the scene left and calls back.</summary>
    public void FadeOut(float time, Action? callback = null) =>
        curtainImage.FadeTo(1f, time).OnComplete(() =>
        {
            GC.Collect();
            callback?.Invoke();
        });

    /// <summary>Fades the curtain to clear over <paramref name="time"/> seconds, then calls back.</summary>
    public void FadeIn(float time, Action? callback = null) => curtainImage.FadeTo(0f, time).OnComplete(callback);
}
