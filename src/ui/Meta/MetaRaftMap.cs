using System.Numerics;
using Core.Services.Dialogs;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Setups;
using Quellora.Signals;

namespace Quellora.UI.Meta;

/// <summary>
/// The base screen's 7 by 7 grid of the home raft, built from the saved base map when the screen starts: a
/// platform on every saved cell (the start cell with the flag, the others with their saved unit), a buy marker on
/// every empty cell beside a platform, borders along every side without a neighbour, and the camera aimed at the
/// raft. Each bought platform is placed as it is announced, and the markers, borders and camera follow.
/// </summary>
public sealed class MetaRaftMap : Behaviour
{
    private const int Side = RaftModel.MapSide;
    private const int Last = Side - 1;
    private const int StartCell = 3;

    internal MetaCameraController cameraController = null!;
    internal Template raftMapCell = null!;
    internal Template metaEmptyPlatform = null!;
    internal Template initPlatformFlag = null!;
    internal Transform cameraTarget = null!;

    private readonly MetaRaftMapCell[,] _raftMapCells = new MetaRaftMapCell[Side, Side];
    private readonly List<MetaEmptyPlatform> _platforms = [];
    private Vector2 _targetCoordinates;
    private float _minX;
    private float _maxX;
    private float _minZ;
    private float _maxZ;

    private UnitInfoSetup _unitInfoSetup = null!;
    private ColorSetup _colorSetup = null!;
    private PlayerGameState _playerGameState = null!;
    private IDialogService _dialogService = null!;
    private ISignalBusService _signalBusService = null!;
    private PlatformSkinSetup _platformSkinSetup = null!;

    /// <summary>The camera target's last grid coordinates (x, y).</summary>
    internal Vector2 TargetCoordinates => _targetCoordinates;

    [Inject]
    public void InjectDependencies(UnitInfoSetup unitInfoSetup, ColorSetup colorSetup, PlayerGameState playerGameState, IDialogService dialogService, ISignalBusService signalBusService, PlatformSkinSetup platformSkinSetup)
    {
        _unitInfoSetup = unitInfoSetup;
        _colorSetup = colorSetup;
        _playerGameState = playerGameState;
        _dialogService = dialogService;
        _signalBusService = signalBusService;
        _platformSkinSetup = platformSkinSetup;
    }

    /// <summary>
    /// Places the platform bought for the announced cell and refreshes every cell's marker, the borders and the camera.
    /// A cell that already shows a platform gets no second one.
    /// </summary>
    public void SpawnNewPlatform(BuyPlatformSignal signal)
    {
        ResetExtent();
        var (color, mesh) = PlayerLook();
        var bought = (signal.Coordinats.X, signal.Coordinats.Z);
        for (var x = 0; x < Side; x++)
        {
            for (var y = 0; y < Side; y++)
            {
                var cell = _raftMapCells[x, y];
                cell.Initialize(new Vector3(x, 0f, y), CheckButton((x, y)), _dialogService);
                if ((x, y) == bought && !HasBuiltPlatform(bought))
                {
                    DropStaleUnit(x, y);
                    BuildPlatform(cell).SetupVisual(color, mesh);
                    cell.Disable();
                }

                if (CheckPlatform((x, y)))
                {
                    Widen(x, y);
                }
            }
        }

        UpdateBorders();
        AimCamera();
    }

    /// <summary>An empty cell with a platform beside it, not across a corner.</summary>
    public bool CheckButton((int x, int y) cell)
    {
        var map = BaseMap;
        var (x, y) = cell;
        if (map[x, y])
        {
            return false;
        }

        // At the edge the clamped index lands on the cell itself, which is empty.
        return map[x, Math.Min(y + 1, Last)] || map[x, Math.Max(y - 1, 0)] || map[Math.Max(x - 1, 0), y] || map[Math.Min(x + 1, Last), y];
    }

    /// <summary>The cell holds a platform; a pair off the grid holds none.</summary>
    public bool CheckPlatform((int x, int y) cell) => IsOnGrid(cell) && BaseMap[cell.x, cell.y];

    /// <summary>A unit is recorded for the cell.</summary>
    public bool CheckUnit((int x, int y) cell) => _playerGameState.RaftData.GetPlatformUnits().ContainsKey(RaftModel.CellKey(cell.x, cell.y));

    /// <summary>Keeps the grid coordinates and moves the camera target to them, the grid's y along the world's z.</summary>
    public void SetTargetCoordinates(Vector2 newCoordinates)
    {
        _targetCoordinates = newCoordinates;
        cameraTarget.Position = new Vector3(newCoordinates.X, 0f, newCoordinates.Y);
    }

    protected override void OnEnable() => _signalBusService.Subscribe<BuyPlatformSignal>(SpawnNewPlatform);

    protected override void OnDisable() => _signalBusService.Unsubscribe<BuyPlatformSignal>(SpawnNewPlatform);

    protected override void OnStart()
    {
        if (_playerGameState.TutorProgressModel.CurrentTutorStep == TutorStep.TUTOR_6_META_SHOW_BUTTON)
        {
            _signalBusService.Fire(new CompleteTutorSignal());
        }

        ResetExtent();
        var (color, mesh) = PlayerLook();
        for (var x = 0; x < Side; x++)
        {
            for (var y = 0; y < Side; y++)
            {
                var cell = Instantiate(raftMapCell, Transform).GetComponent<MetaRaftMapCell>()
                    ?? throw new InvalidOperationException($"The cell template '{raftMapCell.Name}' has no {nameof(MetaRaftMapCell)} at its root.");
                _raftMapCells[x, y] = cell;
                cell.Initialize(new Vector3(x, 0f, y), CheckButton((x, y)), _dialogService);
                if (CheckPlatform((x, y)))
                {
                    Widen(x, y);
                    var platform = BuildPlatform(cell);
                    cell.Disable();
                    platform.SetupVisual(color, mesh);
                    if ((x, y) == (StartCell, StartCell))
                    {
                        platform.CreateMob(initPlatformFlag, PlayerColor());
                    }
                    else if (CheckUnit((x, y)))
                    {
                        PlaceSavedUnit(platform, x, y);
                    }
                }
            }
        }

        UpdateBorders();
        AimCamera();
    }

    private bool[,] BaseMap => _playerGameState.RaftData.GetMetaRaftPlatformsMap();

    private static bool IsOnGrid((int x, int y) cell) => cell.x is >= 0 and < Side && cell.y is >= 0 and < Side;

    private Color PlayerColor() => _colorSetup.GetColorByIndex(_playerGameState.PlayerSkinProgressModel.SkinColorIndex);

    private (Color Color, Mesh Mesh) PlayerLook() =>
        (PlayerColor(), _platformSkinSetup.GetSkinByIndex(_playerGameState.PlayerSkinProgressModel.PlatformSkinIndex));

    private bool HasBuiltPlatform((int X, int Y) cell) => _platforms.Exists(p => p.Coordinates == cell);

    private MetaEmptyPlatform BuildPlatform(MetaRaftMapCell cell)
    {
        var platform = Instantiate(metaEmptyPlatform, cell.Transform).GetComponent<MetaEmptyPlatform>()
            ?? throw new InvalidOperationException($"The platform template '{metaEmptyPlatform.Name}' has no {nameof(MetaEmptyPlatform)} at its root.");
        _platforms.Add(platform);
        return platform;
    }

    /// <summary>Shows the saved unit of the cell again without recording it anew; a unit without a model to show is not shown but keeps its platform taken.</summary>
    private void PlaceSavedUnit(MetaEmptyPlatform platform, int x, int y)
    {
        var type = _playerGameState.RaftData.GetPlatformUnits()[RaftModel.CellKey(x, y)];
        var path = _unitInfoSetup.GetUnitPreview(type);
        if (path is null || World.Resources.Load<Template>(path) is not { } preview)
        {
            World.Log.Warning($"The saved unit {type} on cell {RaftModel.CellKey(x, y)} has no model to show (\"{path}\"); its platform stays taken.");
            platform.KeepUnshownUnit();
            return;
        }

        platform.CreateUnit(type, preview, false);
    }

    /// <summary>A new platform stands free, so a unit once recorded for its empty cell is forgotten.</summary>
    private void DropStaleUnit(int x, int y)
    {
        if (_playerGameState.RaftData.GetPlatformUnits().TryGetValue(RaftModel.CellKey(x, y), out var stale))
        {
            World.Log.Warning($"The saved unit {stale} on the empty cell {RaftModel.CellKey(x, y)} is dropped as a free platform is bought there.");
            _playerGameState.RaftData.DeleteUnitFromPlatform((x, y));
        }
    }

    private void ResetExtent() => (_minX, _maxX, _minZ, _maxZ) = (0f, 0f, 0f, 0f);

    /// <summary>Each platform on or beyond a counter moves it one step out, never straight to the platform.</summary>
    private void Widen(int x, int y)
    {
        var (dx, dz) = (x - StartCell, y - StartCell);
        if (dx < _minX)
        {
            _minX--;
        }

        if (dx >= _maxX)
        {
            _maxX++;
        }

        if (dz < _minZ)
        {
            _minZ--;
        }

        if (dz >= _maxZ)
        {
            _maxZ++;
        }
    }

    private void UpdateBorders()
    {
        foreach (var platform in _platforms)
        {
            var (x, y) = platform.Coordinates;
            platform.UpdatePlatformBorders(CheckPlatform((x - 1, y)), CheckPlatform((x, y + 1)), CheckPlatform((x + 1, y)), CheckPlatform((x, y - 1)));
        }
    }

    /// <summary>Aims at the middle of the counters and widens the view for the wider of the two extents.</summary>
    private void AimCamera()
    {
        SetTargetCoordinates(new Vector2((_minX + _maxX) * 0.5f + StartCell, (_minZ + _maxZ) * 0.5f + StartCell));
        cameraController.UpdateFieldOfView(Math.Max(Math.Abs(_minX) + _maxX, Math.Abs(_minZ) + _maxZ));
    }
}
