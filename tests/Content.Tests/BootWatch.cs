using Core.Services.Dialogs;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Testing;
using Driftfleet.Testing.Support;
using Driftfleet.Tweening;
using Quellora.SceneManagement;
using Quellora.Signals;

namespace Driftfleet.Content.Tests;

/// <summary>
/// The shipped boot scene started through the game driver and watched frame by frame: after each frame it notes what
/// the player sees, timed from the frame the loader started in. Without the main scene the world holds the boot
/// scene and what it reads alone, so the loader's load of the main scene is refused.
/// </summary>
internal sealed class BootWatch : IDisposable
{
    private double _startTime;

    public BootWatch(bool withMainScene = true)
    {
        Game = new GameWorld(install: withMainScene ? null : InstallBootSceneAlone);
    }

    public GameWorld Game { get; }

    public TestWorld Test => Game.Test;

    public World World => Test.World;

    public LoadingCurtain Curtain { get; private set; } = null!;

    public GameLoader Loader { get; private set; } = null!;

    /// <summary>One row per frame after the boot: seconds since the loader started, the label's text, the bar and the curtain's alpha.</summary>
    public List<(double Time, string Text, float Bar, float Curtain)> Frames { get; } = [];

    /// <summary>Every scene loaded after the boot scene, with the time and the curtain's alpha as it came alive.</summary>
    public List<(string Scene, double Time, float Curtain)> Loads { get; } = [];

    /// <summary>Every state change, with the scene that was loaded when it was fired.</summary>
    public List<(ChangeGameStateSignal Signal, string Scene)> States { get; } = [];

    private double Elapsed => World.Time.TimeAsDouble - _startTime;

    /// <summary>Loads the boot scene and runs the frame the loader starts in.</summary>
    public void Boot()
    {
        Game.Start();
        Curtain = World.FindObjectOfType<LoadingCurtain>()!;
        Loader = World.FindObjectOfType<GameLoader>()!;
        World.Scenes.SceneLoaded += scene => Loads.Add((scene.Name, Elapsed, Curtain.curtainImage.Alpha));
        Game.Bus.Subscribe<ChangeGameStateSignal>(s => States.Add((s, World.Scenes.Active.Name)));
        World.Step();
        _startTime = World.Time.TimeAsDouble;
        Note();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> have passed since the loader started.</summary>
    public void RunUntil(double seconds)
    {
        while (Elapsed < seconds - 1e-6)
        {
            World.Step();
            Note();
        }
    }

    public void Dispose() => Game.Dispose();

    /// <summary>Injection, tweens, the toolkit's settings, the setup tables, the sorting layers and the boot scene: none of the scenes it leads to.</summary>
    private static void InstallBootSceneAlone(World world)
    {
        ObjectInjector.Install(world);
        TweenRunner.Install(world);
        ToolkitContent.Register(world);
        SetupContent.Register(world);
        world.Ui.SetSortingLayers(UiSystem.DefaultSortingLayer, DialogsServiceConfig.LayerName, BootScene.CurtainLayer);
        world.Scenes.Register(BootScene.Name, BootScene.Build);
        world.Scenes.StartScene = BootScene.Name;
    }

    private void Note()
    {
        var (text, bar) = Loader.Exists() ? (Loader.loadingText.Text, Loader.loadingSlider.Value) : (string.Empty, float.NaN);
        Frames.Add((Elapsed, text, bar, Curtain.curtainImage.Alpha));
    }
}
