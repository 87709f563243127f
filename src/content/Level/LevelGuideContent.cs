using Driftfleet.Engine;
using Quellora.GameControllers;

namespace Driftfleet.Content;

/// <summary>What guides the player in the level scene, built after the level: the camera, the off-screen pointers and the tutorial.</summary>
internal static class LevelGuideContent
{
    public static void Build(Scene scene, SceneObject canvas)
    {
        CameraContent.Build(scene);
        PointerContent.Build(scene, canvas);
        var level = scene.FindObjectOfType<LevelController>(includeInactive: true)
            ?? throw new InvalidOperationException("The level scene's guides need its level controller built first.");
        TutorialContent.Build(scene, level, null);
    }
}
