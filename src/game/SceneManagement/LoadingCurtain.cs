using Driftfleet.Engine;
using Driftfleet.Tweening;

namespace Quellora.SceneManagement;

/// <summary>
/// The full-screen curtain every scene switch fades through. A new fade first stops the running one without
/// completing it, so a scene never loads behind a curtain that an older fade is still clearing. From the start of
/// a fade to opaque until the next fade to clear it takes every tap, so none reaches the scene being left.
/// </summary>
public sealed class LoadingCurtain : Behaviour
{
    internal Image curtainImage = null!;

    private Tween _fade;

    /// <summary>Fades the curtain to opaque over <paramref name="time"/> seconds; then collects the garbage the scene left and calls back.</summary>
    public void FadeOut(float time, Action? callback = null)
    {
        _fade.Kill();
        curtainImage.RaycastTarget = true;
        _fade = curtainImage.FadeTo(1f, time).OnComplete(() =>
        {
            GC.Collect();
            callback?.Invoke();
        });
    }

    /// <summary>Fades the curtain to clear over <paramref name="time"/> seconds, then calls back.</summary>
    public void FadeIn(float time, Action? callback = null)
    {
        _fade.Kill();
        curtainImage.RaycastTarget = false;
        _fade = curtainImage.FadeTo(0f, time).OnComplete(callback);
    }
}
