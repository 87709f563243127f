using System.Numerics;
using Driftfleet.Engine;

namespace Driftfleet.Tweening;

/// <summary>Tweens of interface widgets: fades, anchored moves and slider values. Each is owned by its widget and ends silently when it is destroyed.</summary>
public static class UiTweens
{
    private static readonly TweenProperty<Graphic, float> GraphicAlpha = new(static g => g.Alpha, static (g, v) => g.Alpha = v);
    private static readonly TweenProperty<CanvasGroup, float> GroupAlpha = new(static g => g.Alpha, static (g, v) => g.Alpha = v);
    private static readonly TweenProperty<RectTransform, Vector2> AnchoredPosition = new(static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v);
    private static readonly TweenProperty<RectTransform, float> AnchoredPositionY =
        new(static r => r.AnchoredPosition.Y, static (r, v) => r.AnchoredPosition = r.AnchoredPosition with { Y = v });

    // Through the value's setter, so the slider's listeners hear every step as they would a drag.
    private static readonly TweenProperty<Slider, float> SliderValue = new(static s => s.Value, static (s, v) => s.Value = v);

    public static Tween FadeTo(this Image image, float end, float duration) => image.World.Tweens().To<Graphic, float>(image, GraphicAlpha, end, duration);

    public static Tween FadeTo(this TextLabel label, float end, float duration) => label.World.Tweens().To<Graphic, float>(label, GraphicAlpha, end, duration);

    public static Tween FadeTo(this CanvasGroup group, float end, float duration) => group.World.Tweens().To(group, GroupAlpha, end, duration);

    public static Tween AnchorMoveTo(this RectTransform rect, Vector2 end, float duration, bool snapping = false) =>
        rect.World.Tweens().To(rect, AnchoredPosition, end, duration, snapping);

    public static Tween AnchorMoveYTo(this RectTransform rect, float end, float duration) => rect.World.Tweens().To(rect, AnchoredPositionY, end, duration);

    public static Tween ValueTo(this Slider slider, float end, float duration) => slider.World.Tweens().To(slider, SliderValue, end, duration);
}
