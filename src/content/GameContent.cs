using Core.Services.Dialogs;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Tweening;

namespace Driftfleet.Content;

/// <summary>
/// Everything content has, registered with a world: the toolkit's settings, the setup tables, the effect templates,
/// the platform, item, soldier, raft and boss island templates, the base screen's unit models, the dormant cheat overlay, the interface's sorting layers,
/// the scenes (the game's and the tool scenes) and the start scene.
/// </summary>
public static class GameContent
{
    /// <summary>
    /// The scenes a run may open first: the boot scene, which starts the game, and the tool scenes, which stand
    /// alone. The level and base-screen scenes need the boot scene's services, so a run never opens them first.
    /// </summary>
    public static IReadOnlyList<string> OpeningScenes { get; } = [BootScene.Name, SoundExampleScene.Name, WaterDebugScene.Name];

    /// <summary>
    /// Sets up <paramref name="world"/> to run the game: injection before the first scene is built, the tween runner
    /// made up front rather than by the first tween, then everything content has.
    /// </summary>
    public static void Install(World world)
    {
        ObjectInjector.Install(world);
        TweenRunner.Install(world);
        Register(world);
    }

    private static void Register(World world)
    {
        ToolkitContent.Register(world);
        SetupContent.Register(world);
        LevelUiDialogs.Register(world);
        VfxContent.Register(world);
        PlatformContent.Register(world);
        BattlePlatformContent.Register(world);
        ItemContent.Register(world);
        MobContent.Register(world);
        RaftContent.Register(world);
        IslandContent.Register(world);
        UnitPreviewContent.Register(world);
        CheatsContent.Register(world);
        UiContent.Register(world);
        world.Ui.SetSortingLayers(UiSystem.DefaultSortingLayer, DialogsServiceConfig.LayerName, BootScene.CurtainLayer);
        world.Scenes.Register(BootScene.Name, BootScene.Build);
        GameScenes.Register(world);
        world.Scenes.StartScene = BootScene.Name;
    }
}
