using Core.Services.SignalBus;
using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Sdk;
using Driftfleet.Testing;
using Driftfleet.Testing.Support;
using KestovaGames;
using Quellora.PlayerData;
using Quellora.Setups;

namespace Quellora.UI.Tests.Fixtures;

/// <summary>
/// A test world with the running service hub (save data, signal bus, dialogs under a dialog canvas) on a fresh save,
/// and the toolkit started on the mediation stand-in whose adverts play for <c>advertSeconds</c>. The hub and the
/// toolkit are process-wide, so disposing resets both. A data directory given is kept, so a second rig over it starts
/// as the next run of the game would; a clock given is the one the saved models space their saves by.
/// </summary>
internal abstract class UiRig : IDisposable
{
    protected UiRig(float advertSeconds, string? dataDirectory = null, TimeProvider? clock = null)
    {
        Test = new TestWorld(dataDirectory: dataDirectory, configure: clock is null ? null : options => options with { Clock = clock });
        ToolkitHost.Reset();
        var canvas = World.CreateObject<RectTransform>("DialogCanvas");
        canvas.AddComponent<Canvas>();
        Hub = new HubBuilder(BootScene.DefaultConfig()).DialogsUnder((RectTransform)canvas.CreateChild<RectTransform>("Dialogs").Transform).Build(World);
        Sdks = ToolkitContent.Register(World, new SdkOptions { AdvertPlaySeconds = advertSeconds });
        KestovaToolKit.Instance.Initilize(null);
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public Core.Core Hub { get; }

    public ISignalBusService Bus => Hub.SignalBusService;

    public SdkSuite Sdks { get; }

    /// <summary>Runs the frames a 0 s advert needs from its request to its end.</summary>
    public void WatchAdvert() => Test.Frames(3);

    /// <summary>Starts a level past the toolkit's first-advert rule, so that the next interstitial request shows one.</summary>
    public void AllowInterstitials()
    {
        KestovaToolKit.Instance.analyticsManager!.SendLevelStart(2, 1, 2, "normal");
        Test.Seconds(2f);
    }

    public int LogCount(string message) => Test.Log.Messages.Count(m => m == message);

    /// <summary>The player game state over the hub's save data, filled with default data and bound as the game binds it.</summary>
    protected PlayerGameState BindPlayerGameState(UnitInfoSetup units, ColorSetup colors, PlatformSkinSetup skins)
    {
        var state = new GameStateBuilder(Hub).Units(units).Colors(colors).Skins(skins).TutorSteps(new TutorStepsSetup { tutorSteps = [new TutorStepData()] }).Boot();
        World.ProjectContainer().BindInstance(state);
        return state;
    }

    public void Dispose()
    {
        Hub.Dispose();
        Test.Dispose();
        Core.CoreBootstrap.ResetInstance();
        ToolkitHost.Reset();
    }
}
