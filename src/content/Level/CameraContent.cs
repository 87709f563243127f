using System.Numerics;
using Driftfleet.Engine;
using Quellora.Cameras;

namespace Driftfleet.Content;

/// <summary>
/// The level's virtual camera and its controller. At rest the camera stands high behind the raft's centre looking
/// down; it pulls back with the raft's width more than with its length, since the phone's screen is narrow, and a
/// fight's widening, which takes in the enemy, a little further.
/// </summary>
public static class CameraContent
{
    /// <summary>The follow offset at zoom factor 0: a raft of a few cells fills the narrow screen's width.</summary>
    public static readonly Vector3 InitialFollowOffset = new(0f, 9f, -6f);

    public static CameraController Build(Scene scene)
    {
        var virtualCamera = scene.CreateObject("LevelVirtualCamera");
        virtualCamera.AddComponent<CameraRig>();
        var controller = scene.CreateObject(nameof(CameraController)).AddComponent<CameraController>();
        controller.cameraFieldHorizontal = Curve((0f, 0f), (0.1f, 0.3f), (1f, 4f));
        controller.cameraFieldVertical = Curve((0f, 0f), (0.1f, 0.15f), (1f, 2.5f));
        controller.cameraFieldHorizontalFight = Curve((0f, 0.3f), (0.1f, 0.6f), (1f, 4.5f));
        controller.cameraFieldVerticalFight = Curve((0f, 0.2f), (0.1f, 0.35f), (1f, 3f));
        controller.initialFollowOffset = InitialFollowOffset;
        controller.virtualCamera = virtualCamera;
        return controller;
    }

    private static AnimationCurve Curve(params (float Scale, float Factor)[] keys) =>
        new([.. keys.Select(static k => new Keyframe(k.Scale, k.Factor))]);
}
