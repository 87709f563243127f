using System.Numerics;
using Core.Configs;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Testing;
using Driftfleet.Testing.Support;

namespace Core.Tests.Fixtures;

/// <summary>
/// A test world with a boot scene like the game's: the bootstrap with a configuration whose services are all on
/// (as the game needs them) and, under it, the dialog canvas and rectangle. Tests change the configuration before
/// <see cref="Start"/> and may add objects to the scene.
/// </summary>
public sealed class HubHarness : IDisposable
{
    public const string BootScene = "Boot";
    public const int DialogOrder = 7;

    public HubHarness()
    {
        CoreBootstrap.ResetInstance();
        Test = new TestWorld();
        Test.RegisterScene(BootScene, Build);
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public DependencyContainer Container => World.ProjectContainer();

    public CoreConfig Config { get; } = AllOn();

    /// <summary>More objects for the boot scene, built before the bootstrap's, so that only its execution order wakes it first.</summary>
    public Action<Scene>? AlsoBuild { get; set; }

    public RectTransform DialogRect { get; private set; } = null!;

    public Canvas DialogCanvas { get; private set; } = null!;

    public Core Hub => Core.Instance ?? throw new InvalidOperationException("The hub has not started.");

    public static CoreConfig AllOn() =>
        new HubBuilder().Modules(typeof(HubHarness).Assembly).Data(SaveHarness.Config()).Signals().Dialogs(DialogOrder).Assets().Pools().Config;

    public static void AllOff(CoreConfig config)
    {
        config._dataSettings.Disable();
        config._signalBusSettings.Disable();
        config._dialogsSettings.Disable();
        config._assetSettings.Disable();
        config._objectPoolSettings.Disable();
    }

    public HubHarness Start()
    {
        Test.LoadScene(BootScene);
        return this;
    }

    public void Dispose()
    {
        CoreBootstrap.ResetInstance();
        Test.Dispose();
    }

    private void Build(Scene scene)
    {
        AlsoBuild?.Invoke(scene);
        var core = scene.CreateObject("CoreBootstrap");
        var bootstrap = core.AddComponent<CoreBootstrap>();
        var canvas = core.CreateChild<RectTransform>("DialogCanvas");
        DialogCanvas = canvas.AddComponent<Canvas>();
        DialogRect = (RectTransform)canvas.CreateChild<RectTransform>("Dialogs").Transform;
        DialogRect.AnchorMin = Vector2.Zero;
        DialogRect.AnchorMax = Vector2.One;
        DialogRect.SizeDelta = Vector2.Zero;
        bootstrap._config = Config;
        bootstrap._dialogRect = DialogRect;
    }
}
