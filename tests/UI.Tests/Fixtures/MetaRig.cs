using System.Numerics;
using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Quellora.Enums;
using Quellora.Platforms;
using Quellora.PlayerData;
using Quellora.SceneManagement;
using Quellora.Setups;
using Quellora.Signals;
using Quellora.UI.Meta;

namespace Quellora.UI.Tests.Fixtures;

/// <summary>
/// The base screen over the hub of <see cref="UiRig"/>: the player game state and the tables the grid reads, the
/// persistent loading curtain, and, once <see cref="Start"/> runs, the grid, camera and controllers of the scene and
/// its shipped interface with the back button. Lay out the save before starting: the grid is built from it when it
/// starts. The camera's zoom curve is the straight line that gives a raft <c>v</c> cells across the share <c>v</c>, so
/// the follow offset ends at <see cref="InitialOffset"/> times (v + 1). The grid's cell, platform and flag templates
/// and both buy dialogs are the shipped ones. It records the state changes and the tutorial signals.
/// </summary>
internal sealed class MetaRig : UiRig
{
    public const int PlayerColorIndex = 1;
    public const int PlayerSkinIndex = 1;
    public const string UnitPath = "Units/Turret";
    public const string TentPath = "Units/Tent";
    public const int AdvertsForUnit = 3;

    /// <summary>The top of the shipped platform's collider, where a tap on a platform lands.</summary>
    private const float PlatformHeight = 0.2f;

    public static readonly Vector3 InitialOffset = new(0.5f, 8f, -6f);

    public MetaRig(bool tutorComplete = false, TutorStep step = TutorStep.TUTOR_1_FIGHT_START_GAME_TUTOR)
        : base(advertSeconds: 0f)
    {
        Colors = new ColorSetup { skinColors = [new ColorDefinition { SkinColor = Color.White }, new ColorDefinition { SkinColor = new Color(0.2f, 0.4f, 0.9f, 1f) }] };
        Skins = new PlatformSkinSetup { platformSkinDefinitions = [new PlatformSkinDefinition { SkinMesh = new Mesh("wood") }, new PlatformSkinDefinition { SkinMesh = new Mesh("stone") }] };
        var units = Units();
        State = BindPlayerGameState(units, Colors, Skins);
        State.PlayerSkinProgressModel.SetActiveColor(PlayerColorIndex);
        State.PlayerSkinProgressModel.SetActivePlatformSkin(PlayerSkinIndex);
        var container = World.ProjectContainer();
        container.BindInstance(units);
        container.BindInstance(Colors);
        container.BindInstance(Skins);
        container.BindInstance(new LevelSetup());
        container.BindInstance(new PrefabContainer());
        Curtain = BuildCurtain();
        container.BindInstance(Curtain);

        var tutor = State.TutorProgressModel;
        while (tutorComplete ? !tutor.TutorComplete : tutor.CurrentTutorStep != step)
        {
            tutor.CompleteTutor();
        }

        World.Resources.Register(UnitPath, Template.Create<Transform>("Turret", static root => root.AddComponent<MeshFilter>()));
        World.Resources.Register(TentPath, Template.Create<Transform>("Tent", static root => root.AddComponent<MeshFilter>()));
        MetaUiContent.Register(World);
        World.Scenes.Register(SceneNames.MainScene, static scene => scene.CreateObject("Level"));

        Bus.Subscribe<ChangeGameStateSignal>(States.Add);
        Bus.Subscribe<StartTutorSignal>(TutorStarts.Add);
        Bus.Subscribe<CompleteTutorSignal>(_ => TutorCompletions++);
    }

    public ColorSetup Colors { get; }

    public PlatformSkinSetup Skins { get; }

    public PlayerGameState State { get; }

    public RaftModel Raft => State.RaftData;

    public LoadingCurtain Curtain { get; }

    public MetaRaftMap Map { get; private set; } = null!;

    public MetaCameraController CameraController { get; private set; } = null!;

    public CameraRig CameraRig { get; private set; } = null!;

    public UIMetaController Interface { get; private set; } = null!;

    public Color PlayerColor => Colors.GetColorByIndex(PlayerColorIndex);

    public Mesh PlayerMesh => Skins.GetSkinByIndex(PlayerSkinIndex);

    public List<ChangeGameStateSignal> States { get; } = [];

    public List<StartTutorSignal> TutorStarts { get; } = [];

    public int TutorCompletions { get; private set; }

    public double Gems
    {
        get => State.PlayerProgressModel.GetCurrency(CurrencyType.Gem);
        set => State.PlayerProgressModel.Currencies[CurrencyType.Gem].Value = value;
    }

    public double Coins
    {
        get => State.PlayerProgressModel.GetCurrency(CurrencyType.Coin);
        set => State.PlayerProgressModel.Currencies[CurrencyType.Coin].Value = value;
    }

    /// <summary>Runs the frames a dialog's template takes to load and show.</summary>
    public void LetDialogOpen() => Test.Frames(2);

    public TDialog Dialog<TDialog>()
        where TDialog : Core.Services.Dialogs.DialogView => Assert.Single(Shown<TDialog>());

    /// <summary>Saves a platform on every cell marked 'P' in <paramref name="picture"/> (see <see cref="GridPicture"/>).</summary>
    public void Lay(string picture)
    {
        foreach (var (x, y, sign) in GridPicture.Read(picture))
        {
            if (sign == 'P')
            {
                Raft.SetNewPlatform((x, y));
            }
        }
    }

    /// <summary>Builds the base screen's objects and runs the frame they start in.</summary>
    public void Start()
    {
        var target = World.CreateObject("CameraTarget");
        var camera = World.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        var virtualCamera = World.CreateObject("VirtualCamera");
        CameraRig = virtualCamera.AddComponent<CameraRig>();
        (CameraRig.Follow, CameraRig.LookAt) = (target.Transform, target.Transform);

        var controllers = World.CreateObject("Controllers");
        controllers.SetActive(false);
        CameraController = controllers.AddComponent<MetaCameraController>();
        CameraController.cameraField = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, MetaCameraController.GridWidth));
        CameraController.initialFollowOffset = InitialOffset;
        CameraController.virtualCamera = virtualCamera;
        controllers.AddComponent<MetaLevelController>();

        var grid = World.CreateObject("Grid");
        grid.SetActive(false);
        Map = grid.AddComponent<MetaRaftMap>();
        Map.cameraController = CameraController;
        Map.raftMapCell = MetaScene.CellTemplate();
        Map.metaEmptyPlatform = MetaScene.PlatformTemplate();
        Map.initPlatformFlag = MetaScene.FlagTemplate();
        Map.cameraTarget = target.Transform;

        var canvas = World.CreateObject<RectTransform>("Canvas");
        canvas.SetActive(false);
        canvas.AddComponent<Canvas>();
        Interface = UiContent.BuildMetaInterface(canvas);

        controllers.SetActive(true);
        grid.SetActive(true);
        canvas.SetActive(true);
        Test.Frames(1);
    }

    /// <summary>Lets the camera's zoom run out.</summary>
    public void Settle() => Test.Seconds(MetaCameraController.ZoomSeconds + 0.1f);

    /// <summary>The grid as a picture (see <see cref="GridPicture"/>), read from the cells and the platforms on them.</summary>
    public string Picture() => GridPicture.Write((x, y) =>
    {
        var cell = Cell(x, y);
        var marker = cell.interactButton.SceneObject.ActiveSelf;
        Assert.Equal(marker, cell.interactCollider.Enabled);
        return (PlatformOn(x, y), marker) switch
        {
            (null, false) => '.',
            (null, true) => '+',
            (not null, false) => 'P',
            _ => '!',
        };
    });

    public MetaRaftMapCell Cell(int x, int y) =>
        Map.Transform.Children.Select(static c => c.SceneObject.GetComponent<MetaRaftMapCell>()!)
            .Single(c => c.Transform.LocalPosition == new Vector3(x, 0f, y));

    public MetaEmptyPlatform? PlatformOn(int x, int y) => Cell(x, y).GetComponentInChildren<MetaEmptyPlatform>();

    public MetaEmptyPlatform Platform(int x, int y) => PlatformOn(x, y) ?? throw new InvalidOperationException($"No platform on ({x}, {y}).");

    /// <summary>The sides whose borders show, in the order west, north, east, south, as "WNES" with '-' for a hidden one.</summary>
    public static string Borders(MetaEmptyPlatform platform) => string.Concat(
        Shown(platform.westBorder, 'W'), Shown(platform.northBorder, 'N'), Shown(platform.eastBorder, 'E'), Shown(platform.southBorder, 'S'));

    /// <summary>Taps the middle of a cell's top.</summary>
    public void TapCell(int x, int y) => Test.Tap(ScreenPoint(x, 0.05f, y));

    /// <summary>Taps the middle of a platform's top.</summary>
    public void TapPlatform(int x, int y) => Test.Tap(ScreenPoint(x, PlatformHeight, y));

    public void PointAtPlatform(int x, int y) => Test.MovePointer(ScreenPoint(x, PlatformHeight, y));

    public Vector2 ScreenPoint(int x, float height, int y)
    {
        var point = World.Cameras.Main!.WorldToScreenPoint(new Vector3(x + 0.5f, height, y + 0.5f));
        return new Vector2(point.X, point.Y);
    }

    public List<TDialog> Shown<TDialog>()
        where TDialog : Core.Services.Dialogs.DialogView => [.. World.FindObjectsOfType<TDialog>().Where(static d => d.Visible)];

    private static char Shown(BorderView border, char side) => border.SceneObject.ActiveSelf ? side : '-';

    /// <summary>
    /// The unit table: every kind in value order, open from level 1, its coin price 100 rising by 100 and its stat 10
    /// rising by 2, each kind given free after <see cref="AdvertsForUnit"/> adverts; the turret and the tent have models.
    /// </summary>
    private static UnitInfoSetup Units() => new()
    {
        unitProgressDatas = [.. Enum.GetValues<PlatformType>().Select(static t => new UnitProgressData
        {
            PlatformType = t,
            Name = t.ToString(),
            Info = "",
            InfluencedStats = "",
            UnlockedLevel = 1,
            StartUpgradePrice = 100d,
            UpgradePrice = 100d,
            StartValue = 10d,
            UpgradeValue = 2d,
            AdAmountToFreeUnlock = AdvertsForUnit,
            Preview = t switch { PlatformType.TurretPlatform => UnitPath, PlatformType.TentPlatform => TentPath, _ => null },
        })],
    };

    private LoadingCurtain BuildCurtain()
    {
        var root = World.CreateObject<RectTransform>(nameof(LoadingCurtain));
        root.AddComponent<Canvas>();
        var curtain = root.AddComponent<LoadingCurtain>();
        curtain.curtainImage = root.CreateChild<RectTransform>("Image").AddComponent<Image>();
        curtain.curtainImage.Alpha = 0f;
        curtain.curtainImage.RaycastTarget = false;
        root.SurviveSceneLoads();
        return curtain;
    }
}
