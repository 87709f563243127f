using System.Numerics;
using Core.Services.SignalBus;
using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Piloting.Run;
using Driftfleet.Sdk;
using Quellora.Enums;
using Quellora.GameControllers;
using Quellora.PlayerData;
using Quellora.Rafts;
using Quellora.SceneManagement;
using Quellora.Stats;

namespace Driftfleet.Testing.Support;

/// <summary>
/// A test world set up as the host sets one up, with the process-wide hub, toolkit and tutorial reset around it, and
/// the one driver whole-game tests play it with: boot, enter the base screen, tap widgets and steer the joystick, all
/// through the pointer input and the raycaster as a player's fingers reach the game. A suite's own fixture extends it
/// with the set-up its tests share.
/// </summary>
public class GameWorld : IDisposable
{
    /// <summary>From the start scene through the loading screen to the main menu with its curtain cleared.</summary>
    public const float BootSeconds = 3.5f;

    /// <summary>The curtain's fade out and in on the way to the base screen, and the camera settling there.</summary>
    public const float BaseScreenSeconds = LevelController.MetaFadeOut + LevelController.MetaFadeIn + 1.2f;

    /// <summary>A stand-in advert's play time and the frames its closing takes.</summary>
    public static readonly float AdvertSeconds = new SdkOptions().AdvertPlaySeconds + 0.5f;

    /// <summary>The log line of each step back from the base screen to the main menu: as it is asked for, and as the menu is in place.</summary>
    public const string LeftBaseScreen = "GAME STATE CHANGED: OLD STATE -- MetaGame -- NEW STATE -- MainMenu";

    private const string StartButton = "StartGameButton";

    private const string EnteredBaseScreen = "GAME STATE CHANGED: OLD STATE -- LoadingMetaScene -- NEW STATE -- MetaGame";

    private readonly ulong _seed;
    private readonly Action<World> _install;

    /// <param name="install">What sets the world up in place of everything content has, for a test that needs less of the game.</param>
    public GameWorld(ulong seed = 1, Action<World>? install = null)
    {
        _seed = seed;
        _install = install ?? GameContent.Install;
        Test = new TestWorld(seed);
        SetUp();
    }

    public TestWorld Test { get; private set; }

    public World World => Test.World;

    public ISignalBusService Bus => Core.Core.Instance!.SignalBusService;

    public PlayerGameState State => World.ProjectContainer().Resolve<PlayerGameState>();

    /// <summary>Loads the start scene, as the host does first.</summary>
    public void Start() => Test.LoadScene(World.Scenes.StartScene!);

    /// <summary>
    /// Starts the game and runs it into the main menu. <paramref name="beforeLoading"/> runs one frame in, with the
    /// save loaded and the main scene not yet built, where a test sets up the player's progress.
    /// </summary>
    public void Boot(Action<PlayerGameState>? beforeLoading = null)
    {
        Start();
        Test.Frames();
        beforeLoading?.Invoke(State);
        Test.Seconds(BootSeconds);
        Assert.Equal(SceneNames.MainScene, World.Scenes.Active.Name);
    }

    /// <summary>A save with the whole tutorial behind the player, to boot with.</summary>
    public static void TutorialDone(PlayerGameState state)
    {
        while (state.TutorProgressModel.CurrentTutorStep != TutorStep.NONE)
        {
            state.TutorProgressModel.CompleteTutor();
        }
    }

    /// <summary>A save with the tutorial's fight lesson behind the player, the first from which the main menu leads to the base screen.</summary>
    public static void FightLessonDone(PlayerGameState state) => state.TutorProgressModel.CompleteFightTutor();

    /// <summary>Quits and sets up a fresh world over the same data directory, as a second run of the game; start it again with <see cref="Boot"/>.</summary>
    public virtual void Restart()
    {
        Test = Test.Restart(_seed);
        SetUp();
    }

    /// <summary>
    /// Taps the main menu's base entry and waits out the curtain until the base screen is in play. The entry is shown
    /// from the end of the tutorial's fight lesson on; boot with <see cref="FightLessonDone"/> or later.
    /// </summary>
    public void EnterBaseScreen()
    {
        var entry = World.FindWithTag(LevelUiMenu.MetaButtonTag);
        Assert.True(entry is not null, "the main menu shows its base entry");
        Tap(entry.Transform);
        Test.Seconds(BaseScreenSeconds);
        Assert.Equal(SceneNames.MetaScene, World.Scenes.Active.Name);
        Assert.True(Test.Log.Contains(LogLevel.Info, EnteredBaseScreen), "the base screen is in play");
    }

    /// <summary>Taps the main menu's start button, as a player sets off: the step is built in the frame of the tap.</summary>
    public void TapStart()
    {
        var start = World.FindObjectsOfType<Button>().SingleOrDefault(static b => b.SceneObject.Name == StartButton);
        Assert.True(start is not null, "the main menu shows its start button");
        Tap(start);
    }

    /// <summary>Presses and releases a shown widget at the centre of its rectangle on the screen.</summary>
    public void Tap(Component widget)
    {
        Assert.True(widget.SceneObject.ActiveInHierarchy, $"{widget.SceneObject} is shown");
        var centre = ((RectTransform)widget.Transform).ScreenRect.Center;
        Assert.True(OnScreen(centre), $"{widget.SceneObject} at {centre} lies on the screen");
        Test.Tap(centre);
    }

    /// <summary>Presses and releases at a point of the world as the main camera shows it.</summary>
    public void Tap(Vector3 worldPoint) => Test.Tap(ScreenPoint(worldPoint));

    public Vector2 ScreenPoint(Vector3 worldPoint)
    {
        var point = World.Cameras.Main!.WorldToScreenPoint(worldPoint);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>Waits out a rewarded advert the player has asked for, until its reward is granted and it has closed.</summary>
    public void WatchAdvert() => Test.Seconds(AdvertSeconds);

    /// <summary>Presses the shown joystick at its centre and holds it pushed by the offset, in half sizes.</summary>
    public void Push(Vector2 offset)
    {
        var area = StickArea();
        Test.Press(area.Center);
        Test.MovePointer(area.Center + (offset * (area.Size / 2f)));
    }

    public void LetGo() => Test.Release(StickArea().Center);

    /// <summary>Holds the joystick pushed by the offset until <paramref name="reached"/> holds, for at most five seconds.</summary>
    public void SteerUntil(Vector2 offset, Func<bool> reached, string what = "the rafts met")
    {
        Push(offset);
        for (var i = 0; i < 300 && !reached(); i++)
        {
            Test.Frames();
        }

        Assert.True(reached(), what);
    }

    /// <summary>Holds the stick toward a target, aimed again every frame, until <paramref name="done"/> holds or the frames run out, then lets go.</summary>
    public bool SteerToward(PlayerRaft player, Transform target, Func<bool> done, int frames = 1200) =>
        SteerAlong(() => target.Exists() ? target.Position - player.PlayerCameraTarget.Position : Vector3.UnitZ, done, frames);

    /// <summary>Holds the stick along the way <paramref name="way"/> gives, asked again every frame, until <paramref name="done"/> holds or the frames run out, then lets go.</summary>
    public bool SteerAlong(Func<Vector3> way, Func<bool> done, int frames = 1200)
    {
        var area = StickArea();
        Test.Press(area.Center);
        for (var i = 0; i < frames && !done(); i++)
        {
            var along = way();
            var flat = Vector2.Normalize(new Vector2(along.X, along.Z) + new Vector2(1e-6f, 0f));
            Test.MovePointer(area.Center + (flat * (area.Size / 2f)));
        }

        Test.Release(area.Center);
        return done();
    }

    /// <summary>Runs the game until <paramref name="reached"/> holds, for at most five minutes of game time.</summary>
    public void RunUntil(Func<bool> reached, string what)
    {
        for (var i = 0; i < 60 * 60 * 5 && !reached(); i++)
        {
            Test.Frames();
        }

        Assert.True(reached(), what);
    }

    /// <summary>Adds health and damage to a raft's stats, as upgrades would.</summary>
    public static void Boost(BaseRaft raft, double health, double damage)
    {
        raft.StatsProvider = new AddHealthPointStats(raft.StatsProvider, health);
        raft.StatsProvider = new AddDamagePointsStats(raft.StatsProvider, damage);
    }

    /// <summary>Every signal of the type fired from now on.</summary>
    public List<TSignal> Listen<TSignal>()
    {
        var heard = new List<TSignal>();
        Bus.Subscribe<TSignal>(heard.Add);
        return heard;
    }

    public void Dispose()
    {
        GameProcess.Reset();
        Test.Dispose();
    }

    private bool OnScreen(Vector2 point) =>
        point.X >= 0f && point.Y >= 0f && point.X <= World.Application.ScreenWidth && point.Y <= World.Application.ScreenHeight;

    private Rect StickArea()
    {
        var stick = World.FindObjectOfType<Joystick>();
        Assert.True(stick is not null, "a joystick is shown");
        return ((RectTransform)stick.Transform).ScreenRect;
    }

    private void SetUp()
    {
        GameProcess.Reset();
        _install(World);
    }
}
