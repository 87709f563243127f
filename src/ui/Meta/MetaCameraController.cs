using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Tweening;

namespace Quellora.UI.Meta;

/// <summary>
/// Frames the home raft: the base screen's camera rig follows the grid's camera target with a follow offset that
/// widens, never narrows, as the raft grows.
/// </summary>
public sealed class MetaCameraController : Behaviour
{
    /// <summary>The grid's width in cells: a raft this wide has the scale 1.</summary>
    public const float GridWidth = 7f;

    public const float ZoomSeconds = 1f;

    private static readonly TweenProperty<CameraRig, float> FollowOffsetY = new(static r => r.FollowOffset.Y, static (r, y) => r.FollowOffset = r.FollowOffset with { Y = y });
    private static readonly TweenProperty<CameraRig, float> FollowOffsetZ = new(static r => r.FollowOffset.Z, static (r, z) => r.FollowOffset = r.FollowOffset with { Z = z });

    /// <summary>Maps the raft's scale to the extra share of the follow offset.</summary>
    internal AnimationCurve cameraField = null!;

    /// <summary>The follow offset at the smallest raft.</summary>
    internal Vector3 initialFollowOffset;

    /// <summary>The base screen's virtual camera, which carries the camera rig.</summary>
    internal SceneObject virtualCamera = null!;

    private CameraRig _follow = null!;
    private float _raftRatio;
    private float _currentScale;
    private Sequence _cameraScaleTween;

    /// <summary>
    /// Widens the view for a raft <paramref name="value"/> cells across. A raft no wider than the widest so far
    /// changes nothing; a wider one replaces a zoom still running, from where that one stands.
    /// </summary>
    public void UpdateFieldOfView(float value)
    {
        var scale = value / _raftRatio;
        if (!(scale > _currentScale))
        {
            return;
        }

        _cameraScaleTween.Kill();
        _currentScale = scale;
        var share = cameraField.Evaluate(scale) + 1f;
        var tweens = World.Tweens();
        _cameraScaleTween = tweens.Sequence()
            .Append(tweens.To(_follow, FollowOffsetY, initialFollowOffset.Y * share, ZoomSeconds))
            .Join(tweens.To(_follow, FollowOffsetZ, initialFollowOffset.Z * share, ZoomSeconds))
            .SetLink(this);
    }

    protected override void OnWake()
    {
        _follow = virtualCamera.GetComponent<CameraRig>()
            ?? throw new InvalidOperationException($"The base screen's virtual camera '{virtualCamera.Name}' has no {nameof(CameraRig)}.");
        _follow.FollowOffset = initialFollowOffset;
        _raftRatio = GridWidth;
    }
}
