using System.Numerics;
using Core;
using Core.Configs;
using Core.Services.Data;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Pavune;
using Quellora;
using Quellora.Audio;

namespace Driftfleet.Content;

/// <summary>
/// The scene the game starts in: the persistent service bootstrap with the default configuration, and under it the
/// dialog canvas with the rectangle every dialog is placed in; the persistent sound controller with the default sound
/// database, bound in the project-wide container, and the audio controller and sound unit that use it; then the step
/// that checks the designer tables and fills default save data.
/// </summary>
public static class BootScene
{
    public const string Name = "Boot";

    private const int DialogSortingOrder = 100;

    public static void Build(Scene scene)
    {
        var core = scene.CreateObject("CoreBootstrap");
        var bootstrap = core.AddComponent<CoreBootstrap>();
        var canvas = core.CreateChild<RectTransform>("DialogCanvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var dialogs = (RectTransform)canvas.CreateChild<RectTransform>("Dialogs").Transform;
        dialogs.AnchorMin = Vector2.Zero;
        dialogs.AnchorMax = Vector2.One;
        dialogs.SizeDelta = Vector2.Zero;
        bootstrap._config = DefaultConfig();
        bootstrap._dialogRect = dialogs;
        BuildSound(scene);
        scene.CreateObject("GameData").AddComponent<GameDataStartup>();
    }

    private static void BuildSound(Scene scene)
    {
        var sound = scene.CreateObject(nameof(SoundController));
        sound.AddComponent<PrefabObjectPool>();
        var controller = sound.AddComponent<SoundController>();
        controller._defaultPrefab = SoundContent.CreateSoundObjectTemplate();
        controller._database = SoundContent.CreateDatabase();
        sound.SurviveSceneLoads();
        scene.CreateObject(nameof(AudioController)).AddComponent<AudioController>();
        scene.CreateObject(nameof(SoundUnit)).AddComponent<SoundUnit>();
        scene.CreateObject(nameof(ProjectContext)).AddComponent<ProjectContext>().Installers.Add(new SoundControllerInstaller(controller));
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
}
