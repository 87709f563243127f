using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Sdk;
using Driftfleet.Testing;
using KestovaGames;
using Pavune;
using Pavune.Model;
using Quellora.Installers;
using Quellora.SceneManagement;
using Quellora.Setups;
using Quellora.Signals;

namespace Quellora.Tests.Fixtures;

/// <summary>
/// A boot scene on small tables over a running service hub and an attached toolkit: the persistent curtain and sound
/// controller, both installers in a project context and the loader with its label and bar. After each frame it
/// notes what the player sees, timed from the frame the loader started in.
/// </summary>
internal sealed class BootRig : IDisposable
{
    public const string BootScene = "Boot";

    private double _startTime;

    public BootRig(bool withMainScene = true)
    {
        ToolkitHost.Reset();
        Game = new GameHub();
        Game.Hub.IntentService.SceneObject.SurviveSceneLoads();
        ToolkitHost.Attach(World, new SdkSuite(World));
        Test.RegisterScene(BootScene, Build);
        if (withMainScene)
        {
            Test.RegisterScene(SceneNames.MainScene, static scene => scene.CreateObject("Level"));
        }

        World.Scenes.SceneLoaded += scene => Loads.Add((scene.Name, Elapsed, Curtain.curtainImage.Alpha));
        Game.Hub.SignalBusService.Subscribe<ChangeGameStateSignal>(s => States.Add((s, World.Scenes.Active.Name)));
    }

    public GameHub Game { get; }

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
        Test.LoadScene(BootScene);
        Loads.Clear();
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

    public void Dispose()
    {
        Game.Dispose();
        ToolkitHost.Reset();
    }

    private void Note()
    {
        var (text, bar) = Loader.Exists() ? (Loader.loadingText.Text, Loader.loadingSlider.Value) : (string.Empty, float.NaN);
        Frames.Add((Elapsed, text, bar, Curtain.curtainImage.Alpha));
    }

    private void Build(Scene scene)
    {
        var curtain = scene.CreateObject<RectTransform>("Curtain");
        curtain.AddComponent<Canvas>();
        Curtain = curtain.AddComponent<LoadingCurtain>();
        Curtain.curtainImage = curtain.CreateChild<RectTransform>("Image").AddComponent<Image>();
        Curtain.curtainImage.Alpha = 0f;
        curtain.SurviveSceneLoads();

        var sound = scene.CreateObject("Sound");
        sound.AddComponent<PrefabObjectPool>();
        var controller = sound.AddComponent<SoundController>();
        controller._database = new SoundControllerData();
        controller._defaultPrefab = new Template("Sfx", static root =>
        {
            root.AddComponent<AudioSource>();
            root.AddComponent<SoundObject>();
        });
        sound.SurviveSceneLoads();

        var context = scene.CreateObject("Context");
        var objects = context.AddComponent<QLA_ObjectInstaller>();
        objects.loadingCurtain = Curtain;
        objects.soundController = controller;
        context.AddComponent<ProjectContext>().Installers.AddRange([objects, new QLA_SetupInstaller
        {
            tutorStepsSetup = Game.TutorSteps,
            statsModificatorSetups = TestTables.StatMods(),
            skinColorSetup = Game.Colors,
            prefabContainer = new PrefabContainer(),
            vfxContainer = new VFXContainer(),
            levelSetup = new LevelSetup(),
            unitInfoSetup = Game.Units,
            platformSkinSetup = Game.Skins,
        }]);

        var canvas = scene.CreateObject<RectTransform>("BootCanvas");
        canvas.AddComponent<Canvas>();
        Loader = canvas.AddComponent<GameLoader>();
        Loader.loadingText = canvas.CreateChild<RectTransform>("Text").AddComponent<TextLabel>();
        Loader.loadingSlider = canvas.CreateChild<RectTransform>("Bar").AddComponent<Slider>();
    }
}
