using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Tweening;

namespace Quellora.Tutorial;

/// <summary>
/// The tutorial's black-out on its own overlay canvas: dark everywhere but a hole over one button, a bobbing arrow in
/// the hole, and a button over the whole screen whose tap runs the step's action. The hole stays centred on the
/// button's rectangle on screen, also when a layout moves the button after the black-out came up; a black-out whose
/// button has gone takes itself away, so the step's situation can arise anew.
/// </summary>
[ExecutionOrder(1000)]
public sealed class TutorBlackOut : Behaviour
{
    public const float ArrowBobY = 70f;
    public const float ArrowBobSeconds = 0.7f;

    /// <summary>The hole image.</summary>
    internal RectTransform hole = null!;

    /// <summary>The pointing arrow inside the hole.</summary>
    internal RectTransform arrow = null!;

    /// <summary>The button covering the screen.</summary>
    internal Button interactButton = null!;

    private RectTransform? _target;
    private Func<bool>? _action;

    /// <summary>The button the hole lies over.</summary>
    public RectTransform? Target => _target;

    /// <summary>
    /// Centres the hole on <paramref name="tutorTargetButton"/>'s rectangle on screen, scales it and turns it so the
    /// arrow points from above, or from below when <paramref name="topArrow"/> is false. A tap runs
    /// <paramref name="action"/>; when it reports the tap taken the arrow hides, and when it refuses the black-out
    /// stays as it was, so the tap can be tried again.
    /// </summary>
    public void Setup(RectTransform tutorTargetButton, Vector2 scale, Func<bool> action, bool topArrow)
    {
        ArgumentNullException.ThrowIfNull(tutorTargetButton);
        ArgumentNullException.ThrowIfNull(action);
        World.Log.Info("SETUP TUTOR HOLE");
        _target = tutorTargetButton;
        _action = action;
        interactButton.OnClick.AddListener(Tapped);
        World.Log.Info("SETUP TUTOR HOLE __" + Text(interactButton) + "___" + Text(tutorTargetButton) + "___" + Text(hole) + "__" + Text(arrow) + "__");

        hole.Rotation = topArrow ? Quaternion.Identity : VectorMath.AngleAxis(180f, Vector3.UnitZ);
        hole.LocalScale = new Vector3(scale.X, scale.Y, 1f);
        FollowTarget();
        arrow.AnchorMoveYTo(ArrowBobY, ArrowBobSeconds).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Yoyo).SetUnscaled().SetLink(this);
    }

    /// <summary>The centre of a rectangle as drawn on screen, turns and scales included.</summary>
    public static Vector2 ScreenCentre(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        return new Vector2(centre.X, centre.Y);
    }

    protected override void OnLateFrame()
    {
        if (_target is null)
        {
            return;
        }

        if (!_target.Exists() || !_target.SceneObject.ActiveInHierarchy)
        {
            Destroy(SceneObject);
            return;
        }

        FollowTarget();
    }

    protected override void OnDisable() => interactButton.OnClick.RemoveAllListeners();

    private static string Text(Component? component) => component.Exists() ? component.SceneObject.ToString() : string.Empty;

    private void FollowTarget()
    {
        var centre = ScreenCentre(_target!);
        var position = new Vector3(centre, 0f);
        if (hole.Position != position)
        {
            hole.Position = position;
        }
    }

    private void Tapped()
    {
        if (_action is not null && _action())
        {
            arrow.SceneObject.SetActive(false);
        }
    }
}
