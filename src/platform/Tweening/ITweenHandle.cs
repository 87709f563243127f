namespace Driftfleet.Tweening;

/// <summary>A handle that the settings of <see cref="TweenSettings"/> apply to: a tween or a sequence.</summary>
public interface ITweenHandle
{
    Tween Tween { get; }
}
