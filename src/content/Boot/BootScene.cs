using System.Numerics;
using Core;
using Core.Configs;
using Core.Services.Data;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Pavune;
using Quellora;
using Quellora.Audio;
using Quellora.Installers;
using Quellora.SceneManagement;
using static Driftfleet.Content.ContentKit;

namespace Driftfleet.Content;

/// <summary>
/// The scene the game starts in: the persistent service bootstrap with the default configuration, and under it the
/// dialog canvas with the rectangle every dialog is placed in; the persistent sound controller with the default sound
/// database, and the audio controller and sound unit that use it; the persistent loading curtain on its own canvas
/// above everything; the game's two installers; and the loader with its loading text and bar. The designer tables
/// are read and checked while the scene is built: on broken tables the scene holds neither the tables' installer
/// nor the loader, so the game does not start.
/// </summary>
public static class BootScene
{
    public const string Name = "Boot";

    /// <summary>The sorting layer of the curtain, drawn above the dialogs.</summary>
    public const string CurtainLayer = "Curtain";

    /// <summary>Where the dialogs draw on their sorting layer.</summary>
    internal const int DialogSortingOrder = 100;

    public static void Build(Scene scene)
    {
        scene.CreateObject(nameof(EventSystem)).AddComponent<EventSystem>();
        var core = scene.CreateObject("CoreBootstrap");
        var bootstrap = core.AddComponent<CoreBootstrap>();
        var canvas = core.CreateChild<RectTransform>("DialogCanvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var dialogs = canvas.CreateRect("Dialogs");
        Stretch(dialogs);
        bootstrap._config = DefaultConfig();
        bootstrap._dialogRect = dialogs;

        var context = scene.CreateObject(nameof(ProjectContext));
        var installers = context.AddComponent<ProjectContext>().Installers;
        var objects = context.AddComponent<QLA_ObjectInstaller>();
        objects.soundController = BuildSound(scene);
        objects.loadingCurtain = BuildCurtain(scene);
        installers.Add(objects);

        var world = core.World;
        if (SetupContent.LoadValid(world.Log, world.Resources) is not { } tables)
        {
            return;
        }

        installers.Add(new QLA_SetupInstaller
        {
            tutorStepsSetup = tables.TutorSteps,
            statsModificatorSetups = tables.StatModificators,
            skinColorSetup = tables.Colors,
            prefabContainer = tables.Prefabs,
            vfxContainer = tables.Effects,
            levelSetup = tables.Levels,
            unitInfoSetup = tables.Units,
            platformSkinSetup = tables.PlatformSkins,
        });
        BuildLoader(scene);
    }

    /// <summary>
    /// Save data, signal bus, dialogs, assets with the resources loader and object pools with the standard pool. The
    /// crypto parts give the save files the mask byte 0x27.
    /// </summary>
    public static CoreConfig DefaultConfig()
    {
        var config = new CoreConfig { _codeModules = [GameModule.Assembly] };
        config._dataSettings.Enable();
        config._dataSettings.CryptoKey = new CryptoKey
        {
            CryptoPartA = 0x1F3A5C27,
            CryptoPartB = 0x62D1E04B,
            CryptoPartC = 0x0B77A916,
            CryptoPartD = 0x4C20F35D,
        };
        config._signalBusSettings.Enable();
        config._dialogsSettings.Enable();
        config._dialogsSettings.DialogSortingOrder = DialogSortingOrder;
        config._assetSettings.Enable();
        config._assetSettings.ResourceService = true;
        config._objectPoolSettings.Enable();
        config._objectPoolSettings.StandardPool = true;
        return config;
    }

    private static SoundController BuildSound(Scene scene)
    {
        var sound = scene.CreateObject(nameof(SoundController));
        sound.AddComponent<PrefabObjectPool>();
        var controller = sound.AddComponent<SoundController>();
        controller._defaultPrefab = SoundContent.CreateSoundObjectTemplate();
        controller._database = SoundContent.CreateDatabase();
        sound.SurviveSceneLoads();
        scene.CreateObject(nameof(AudioController)).AddComponent<AudioController>();
        scene.CreateObject(nameof(SoundUnit)).AddComponent<SoundUnit>();
        return controller;
    }

    /// <summary>A black full-screen image, clear at first; clear, it lets taps through, so it hides nothing from the player.</summary>
    private static LoadingCurtain BuildCurtain(Scene scene)
    {
        var root = scene.CreateObject<RectTransform>(nameof(LoadingCurtain));
        root.AddComponent<Canvas>().SortingLayerName = CurtainLayer;
        root.AddComponent<CanvasScaler>();
        var image = root.CreateChild<RectTransform>("CurtainImage");
        Stretch(image.Rect());
        var curtain = root.AddComponent<LoadingCurtain>();
        curtain.curtainImage = image.AddComponent<Image>();
        curtain.curtainImage.Color = new Color(0f, 0f, 0f, 0f);
        curtain.curtainImage.RaycastTarget = false;
        root.SurviveSceneLoads();
        return curtain;
    }

    private static void BuildLoader(Scene scene)
    {
        var root = scene.CreateObject<RectTransform>("BootCanvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var loader = root.AddComponent<GameLoader>();

        var text = root.CreateChild<RectTransform>("LoadingText");
        Pin(text.Rect(), new Vector2(0.5f, 0.2f), new Vector2(600f, 80f));
        loader.loadingText = text.AddComponent<TextLabel>();

        var bar = root.CreateChild<RectTransform>("LoadingSlider");
        Pin(bar.Rect(), new Vector2(0.5f, 0.15f), new Vector2(800f, 40f));
        bar.AddComponent<Image>().Color = new Color(0.2f, 0.2f, 0.2f, 1f);
        var fill = bar.CreateChild<RectTransform>("Fill");
        Stretch(fill.Rect());
        fill.AddComponent<Image>();
        loader.loadingSlider = bar.AddComponent<Slider>();
        loader.loadingSlider.Interactable = false;
        loader.loadingSlider.FillRect = fill.Rect();
    }
}
