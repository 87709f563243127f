using System.Numerics;
using Driftfleet.Engine;

namespace Quellora.Tutorial;

/// <summary>The tutorial's 3D arrow: it rides on the player raft and turns toward the step's target; once either has gone it hides.</summary>
public sealed class TutorArrow : Behaviour
{
    /// <summary>The arrow aims a little above the target's foot.</summary>
    public static readonly Vector3 LookLift = new(0f, 0.157f, 0f);

    private Transform? _targetToFollow;
    private Transform? _targetToLook;

    public void Setup(Transform? targetToFollow, Transform? targetToLook)
    {
        _targetToFollow = targetToFollow;
        _targetToLook = targetToLook;
    }

    protected override void OnFrame()
    {
        if (!_targetToFollow.Exists() || !_targetToLook.Exists())
        {
            SceneObject.SetActive(false);
            return;
        }

        Transform.Position = _targetToFollow.Position;
        Transform.Rotation = VectorMath.LookRotation(_targetToLook.Position + LookLift - Transform.Position, VectorMath.Up);
    }
}
