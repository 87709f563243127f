using Driftfleet.Engine;
using Quellora.GameControllers;
using Quellora.UI.Navigation;

namespace Driftfleet.Content;

/// <summary>
/// What guides the player in the level scene, built after the level and its interface: the camera, the off-screen
/// pointers and the tutorial, which hides the interface's bottom navigation at its first step.
/// </summary>
internal static class LevelGuideContent
{
    public static void Build(Scene scene, SceneObject canvas)
    {
        CameraContent.Build(scene);
        PointerContent.Build(scene, canvas);
        var level = scene.FindObjectOfType<LevelController>(includeInactive: true)
            ?? throw new InvalidOperationException("The level scene's guides need its level controller built first.");
        var navigation = scene.FindObjectOfType<UINavigationPanel>(includeInactive: true)?.Transform as RectTransform;
        TutorialContent.Build(scene, level, navigation);
    }
}
