using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>
/// A virtual camera: in the late frame it stands at <see cref="Follow"/>'s position plus <see cref="FollowOffset"/>
/// (in world axes), turns to <see cref="LookAt"/>, and puts the main camera where it stands. With several rigs
/// enabled the one enabled last drives the main camera.
/// </summary>
public sealed class CameraRig : Behaviour
{
    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    public Vector3 FollowOffset { get; set; }

    internal void UpdatePose(bool drivesMainCamera)
    {
        if (Follow.Exists())
        {
            Transform.Position = Follow.Position + FollowOffset;
        }

        if (LookAt.Exists())
        {
            Transform.LookAt(LookAt.Position);
        }

        var main = World.Cameras.Main;
        if (drivesMainCamera && main is not null && !ReferenceEquals(main.SceneObject, SceneObject))
        {
            main.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        }
    }

    protected override void OnEnable() => World.Cameras.AddRig(this);

    protected override void OnDisable() => World.Cameras.RemoveRig(this);
}
