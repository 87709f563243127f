using Driftfleet.Engine;
using Quellora.SceneManagement;

namespace Driftfleet.Content;

/// <summary>
/// The level scene and the base-screen scene, and the two tool scenes a tester opens by name. Each holds its main
/// camera and an interface canvas, the level scene's with the settings panel and what a level needs
/// (<see cref="LevelScene"/>), the others with their own objects around it.
/// </summary>
internal static class GameScenes
{
    public static void Register(World world)
    {
        world.Scenes.Register(SceneNames.MainScene, scene =>
        {
            var canvas = BuildCameraAndCanvas(scene);
            LevelScene.Build(world, scene, canvas);
            LevelUiContent.Build(canvas);
            UiContent.BuildSettingsPanel(canvas);
            LevelGuideContent.Build(scene, canvas);
        });
        world.Scenes.Register(SceneNames.MetaScene, static scene => MetaScene.Build(scene, BuildCameraAndCanvas(scene)));
        world.Scenes.Register(SoundExampleScene.Name, static scene => SoundExampleScene.Build(scene, BuildCameraAndCanvas(scene)));
        world.Scenes.Register(WaterDebugScene.Name, static scene =>
        {
            var canvas = BuildCameraAndCanvas(scene);
            WaterDebugScene.Build(scene, scene.FindObjectOfType<Camera>(includeInactive: true)!.Transform, canvas);
        });
    }

    /// <summary>The main camera, the scene's event system and the interface canvas, which it returns.</summary>
    private static SceneObject BuildCameraAndCanvas(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        scene.CreateObject(nameof(EventSystem)).AddComponent<EventSystem>();
        var canvas = scene.CreateObject<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        return canvas;
    }
}
