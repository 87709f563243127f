using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Tweening;

namespace Quellora.Tutorial;

/// <summary>
/// The tutorial's black-out on its own overlay canvas: dark everywhere but a hole over one button, a bobbing arrow in
/// the hole, and a button over the whole screen whose tap runs the step's action and then hides the arrow.
/// </summary>
public sealed class TutorBlackOut : Behaviour
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;
    public const float ArrowBobY = 70f;
    public const float ArrowBobSeconds = 0.7f;

    /// <summary>The hole image.</summary>
    internal RectTransform hole = null!;

    /// <summary>The pointing arrow inside the hole.</summary>
    internal RectTransform arrow = null!;

    /// <summary>The button covering the screen.</summary>
    internal Button interactButton = null!;

    /// <summary>
    /// Puts the hole over <paramref name="tutorTargetButton"/>, shifted by half its size where asked (its size is in
    /// units of the 1080 by 1920 layout, the shift in screen pixels), scales it and turns it so the arrow points from
    /// above, or from below when <paramref name="topArrow"/> is false.
    /// </summary>
    public void Setup(RectTransform tutorTargetButton, Vector2 scale, bool needOffsetX, bool needOffsetY, Action action, bool topArrow)
    {
        ArgumentNullException.ThrowIfNull(tutorTargetButton);
        World.Log.Info("SETUP TUTOR HOLE");
        interactButton.OnClick.AddListener(action);
        World.Log.Info("SETUP TUTOR HOLE __" + Text(interactButton) + "___" + Text(tutorTargetButton) + "___" + Text(hole) + "__" + Text(arrow) + "__");
        interactButton.OnClick.AddListener(HideArrow);

        hole.Rotation = topArrow ? Quaternion.Identity : VectorMath.AngleAxis(180f, Vector3.UnitZ);
        var size = tutorTargetButton.Rect;
        var offsetX = needOffsetX ? size.Width * 0.5f * World.Application.ScreenWidth / ReferenceWidth : 0f;
        var offsetY = needOffsetY ? size.Height * 0.5f * World.Application.ScreenHeight / ReferenceHeight : 0f;
        var target = tutorTargetButton.Position;
        hole.Position = new Vector3(target.X + offsetX, target.Y + offsetY, 0f);
        hole.LocalScale = new Vector3(scale.X, scale.Y, 1f);
        arrow.AnchorMoveYTo(ArrowBobY, ArrowBobSeconds).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Yoyo).SetUnscaled().SetLink(this);
    }

    protected override void OnDisable() => interactButton.OnClick.RemoveAllListeners();

    private static string Text(Component? component) => component.Exists() ? component.SceneObject.ToString() : string.Empty;

    private void HideArrow() => arrow.SceneObject.SetActive(false);
}
