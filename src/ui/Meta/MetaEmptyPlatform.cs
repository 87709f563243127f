using System.Numerics;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Quellora.Enums;
using Quellora.Platforms;
using Quellora.PlayerData;
using Quellora.Signals;

namespace Quellora.UI.Meta;

/// <summary>
/// A bought platform of the base screen's grid, standing on its cell. It shows its borders where no platform
/// neighbours it, holds at most one unit model (or the start flag), and asks for the buy-unit dialog when a free one
/// is tapped. It is no raft platform: it shares only the border strips with them.
/// </summary>
public sealed class MetaEmptyPlatform : Behaviour
{
    private static readonly Vector3 ModelPlace = new(0.5f, 0.25f, 0.5f);
    private static readonly Vector3 UnitBoxSize = new(1f, 0.1f, 1f);
    private static readonly Vector3 FlagTurn = new(0f, 90f, 0f);
    private static readonly Color FreePointer = new(0f, 1f, 0f, 1f);
    private static readonly Color BusyPointer = new(1f, 0f, 0f, 1f);

    internal MeshFilter platformMeshFilter = null!;
    internal BorderView northBorder = null!;
    internal BorderView southBorder = null!;
    internal BorderView eastBorder = null!;
    internal BorderView westBorder = null!;
    internal SpriteRenderer unitPointer = null!;

    private ISignalBusService _signalBusService = null!;
    private PlayerGameState _playerGameState = null!;
    private bool _isBusy;
    private SceneObject? _unitPreview;

    /// <summary>The platform holds a unit model or the start flag.</summary>
    public bool IsBusy => _isBusy;

    /// <summary>The grid cell the platform stands on: its cell's local x and z, truncated.</summary>
    public (int X, int Y) Coordinates
    {
        get
        {
            var cell = (Transform.Parent ?? throw new InvalidOperationException($"The base platform '{Name}' stands on no grid cell.")).LocalPosition;
            return ((int)cell.X, (int)cell.Z);
        }
    }

    /// <summary>The unit model placed on the platform, if any.</summary>
    internal SceneObject? UnitPreview => _unitPreview;

    [Inject]
    public void InjectDependencies(PlayerGameState playerGameState, ISignalBusService signalBusService)
    {
        _playerGameState = playerGameState;
        _signalBusService = signalBusService;
    }

    /// <summary>Colours the borders and gives the platform its skin mesh; the tutorial's empty-platform step points at it.</summary>
    public void SetupVisual(Color newColor, Mesh playerMesh)
    {
        northBorder.ChangeColor(newColor);
        eastBorder.ChangeColor(newColor);
        southBorder.ChangeColor(newColor);
        westBorder.ChangeColor(newColor);
        platformMeshFilter.Mesh = playerMesh;
        if (CurrentTutorStep == TutorStep.TUTOR_9_META_CLICK_EMPTY_PLATFORM)
        {
            _signalBusService.Fire(new StartTutorSignal(Transform, null));
        }
    }

    public void ActivePointer(bool isActive) => unitPointer.SceneObject.SetActive(isActive);

    /// <summary>Each argument tells that a platform stands on that side; a side's border shows where none does.</summary>
    public void UpdatePlatformBorders(bool west, bool north, bool east, bool south)
    {
        westBorder.SceneObject.SetActive(!west);
        northBorder.SceneObject.SetActive(!north);
        eastBorder.SceneObject.SetActive(!east);
        southBorder.SceneObject.SetActive(!south);
    }

    /// <summary>
    /// Places a copy of the unit's model template on the platform, ready to be dragged away; a new unit is also
    /// recorded, and saved, under this cell, in place of any record the free platform was left holding.
    /// </summary>
    public void CreateUnit(PlatformType platformType, Template unitPreview, bool isNewItem)
    {
        _isBusy = true;
        _unitPreview = Instantiate(unitPreview, Transform);
        _unitPreview.Transform.LocalPosition = ModelPlace;
        var box = _unitPreview.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = UnitBoxSize;
        _unitPreview.AddComponent<UnitDragController>().Setup(platformType, this, unitPreview);
        if (isNewItem)
        {
            var raft = _playerGameState.RaftData;
            var key = RaftModel.CellKey(Coordinates.X, Coordinates.Y);
            if (raft.GetPlatformUnits().Remove(key, out var stale))
            {
                World.Log.Warning($"The free base platform on cell {key} still held a record of {stale}; {platformType} takes its place.");
            }

            raft.SetupUnitInPlatform(Coordinates, platformType);
        }
    }

    /// <summary>Takes a unit dragged here from <paramref name="origin"/>, moving its record along in one save.</summary>
    internal void TakeMovedUnit(MetaEmptyPlatform origin, PlatformType platformType, Template unitPreview)
    {
        _playerGameState.RaftData.MoveUnit(origin.Coordinates, Coordinates, platformType);
        origin._isBusy = false;
        CreateUnit(platformType, unitPreview, false);
    }

    /// <summary>Keeps the platform busy for a saved unit it cannot show, so that no second unit is placed over its record.</summary>
    public void KeepUnshownUnit() => _isBusy = true;

    /// <summary>Frees the platform and forgets its unit record; the model that was moved away removes itself.</summary>
    public void DeleteUnit()
    {
        _isBusy = false;
        _playerGameState.RaftData.DeleteUnitFromPlatform(Coordinates);
    }

    /// <summary>Places the start flag in the player's colour; the flag is never recorded and never moves.</summary>
    public void CreateMob(Template flagObject, Color playerColor)
    {
        _isBusy = true;
        var flag = Instantiate(flagObject, Transform);
        flag.Transform.LocalPosition = ModelPlace;
        flag.Transform.LocalEulerAngles = FlagTurn;
        (flag.GetComponent<InitPlatformFlag>() ?? throw new InvalidOperationException($"The flag template '{flagObject.Name}' has no {nameof(InitPlatformFlag)} at its root."))
            .SetColor(playerColor);
    }

    /// <summary>A free platform asks for the buy-unit dialog, unless a dialog is open or still loading.</summary>
    protected override void OnPointerClick(PointerEventData pointer)
    {
        var dialogs = (Core.Core.Instance ?? throw new InvalidOperationException("A base platform asks the service hub whether a dialog is open, and no hub is running.")).DialogService;
        if (dialogs.HasActiveDialog || dialogs.HasLoadingDialog || _isBusy)
        {
            return;
        }

        if (CurrentTutorStep == TutorStep.TUTOR_9_META_CLICK_EMPTY_PLATFORM)
        {
            _signalBusService.Fire(new CompleteTutorSignal());
        }

        _signalBusService.Fire(new ShowBuyUnitDialog(this));
    }

    /// <summary>The pointer shows red over a busy platform and green over a free one.</summary>
    protected override void OnPointerEnter(PointerEventData pointer)
    {
        unitPointer.Color = _isBusy ? BusyPointer : FreePointer;
        ActivePointer(true);
    }

    protected override void OnPointerLeave(PointerEventData pointer) => ActivePointer(false);

    private TutorStep CurrentTutorStep => _playerGameState.TutorProgressModel.CurrentTutorStep;
}
