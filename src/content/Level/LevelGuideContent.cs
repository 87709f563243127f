using Driftfleet.Engine;

namespace Driftfleet.Content;

/// <summary>What guides the player in the level scene: the camera, the off-screen pointers and the tutorial.</summary>
internal static class LevelGuideContent
{
    public static void Build(Scene scene, SceneObject canvas)
    {
        CameraContent.Build(scene);
        PointerContent.Build(scene, canvas);
        TutorialContent.Build(scene, null);
    }
}
