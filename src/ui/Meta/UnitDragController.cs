using System.Numerics;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.PlayerData;

namespace Quellora.UI.Meta;

/// <summary>
/// Moves a unit model placed on a base platform to another one: a press lifts it, a drag carries it over the cell
/// under the pointer, and a release over a free platform places the unit there anew and frees the origin; a release
/// anywhere else, or a release that ends a tap rather than a drag, puts it back where the press found it. The saved
/// unit record moves along in a single save.
/// </summary>
public sealed class UnitDragController : Behaviour
{
    /// <summary>The layer unit models lie on.</summary>
    public const string InteractionLayer = "Interaction";

    /// <summary>The height a carried model floats at.</summary>
    public const float LiftHeight = 2f;

    private const float CellCentre = 0.5f;

    private PlatformType _platformType;
    private Template? _unitPreview;
    private MetaEmptyPlatform? _metaEmptyPlatform;
    private Camera? _mainCamera;
    /// <summary>The thin slab over the platform that <see cref="MetaEmptyPlatform.CreateUnit"/> adds, and the model's own box around its body, if it has one.</summary>
    private List<BoxCollider> _colliders = [];
    private Vector3 _beginDragPosition;
    private Vector3 _position = Vector3.Zero;
    private bool _dragging;

    public void Setup(PlatformType platformType, MetaEmptyPlatform currentPlatform, Template unitPreview)
    {
        _platformType = platformType;
        _metaEmptyPlatform = currentPlatform;
        _unitPreview = unitPreview;
        SceneObject.Layer = World.Layers.NameToLayer(InteractionLayer);
        _mainCamera = World.Cameras.Main;
        _colliders = SceneObject.GetComponents<BoxCollider>();
    }

    /// <summary>Lifts the model and lets the rays pass through it; while the tutorial places or leads back from its free unit, the whole gesture is ignored.</summary>
    protected override void OnPointerPress(PointerEventData pointer)
    {
        if (TutorStep is TutorStep.TUTOR_10_META_CLICK_BUY_FIRST_UNIT or TutorStep.TUTOR_11_META_CLICK_BACK_TO_MENU)
        {
            return;
        }

        _dragging = true;
        _beginDragPosition = Transform.Position;
        _position = Vector3.Zero;
        if (Cast(pointer) is { } hit)
        {
            _position = hit.Point;
        }

        Transform.LocalPosition = Transform.LocalPosition with { Y = LiftHeight };
        SetColliderEnabled(false);
    }

    /// <summary>Carries the model over the middle of the cell under the pointer, or keeps it where it was when the pointer is over nothing.</summary>
    protected override void OnDrag(PointerEventData pointer)
    {
        if (!_dragging)
        {
            return;
        }

        if (Cast(pointer) is { } hit)
        {
            // Over another unit the ray meets its body above the deck; the cell is the one the model stands on, whose
            // middle is the model's origin.
            var standing = hit.SceneObject.Transform.Parent?.SceneObject.GetComponent<MetaEmptyPlatform>() is not null;
            var centre = CellCentreUnder(standing ? hit.SceneObject.Transform.Position : hit.Point);
            _position = new Vector3(centre.X, LiftHeight, centre.Z);
        }

        Transform.Position = _position;
    }

    protected override void OnPointerRelease(PointerEventData pointer)
    {
        if (!_dragging)
        {
            return;
        }

        _dragging = false;

        // A tap lifts the model for a moment only: without a drag it moves nowhere, whatever lies behind it.
        if (pointer.IsDragging && Cast(pointer)?.SceneObject.GetComponent<MetaEmptyPlatform>() is { } target)
        {
            target.ActivePointer(false);
            if (!target.IsBusy && _metaEmptyPlatform.Exists() && _unitPreview is not null)
            {
                target.TakeMovedUnit(_metaEmptyPlatform, _platformType, _unitPreview);
                Destroy(SceneObject);
                return;
            }
        }

        Transform.Position = _beginDragPosition;
        SetColliderEnabled(true);
    }

    private TutorStep TutorStep =>
        (Core.Core.Instance ?? throw new InvalidOperationException("A unit model reads the tutorial step through the service hub, and no hub is running."))
            .DataService.Models.Resolve<TutorProgressModel>().CurrentTutorStep;

    /// <summary>
    /// The middle of the grid cell a point lies over, in the grid the model came from (cells one unit wide with their
    /// corners at whole local coordinates). Read from the point, not from what was hit, since a unit model, unlike a
    /// cell or a platform, has its origin at its cell's middle.
    /// </summary>
    private Vector3 CellCentreUnder(Vector3 point)
    {
        if (_metaEmptyPlatform?.Transform.Parent?.Parent is not { } grid)
        {
            return point;
        }

        var local = grid.InverseTransformPoint(point);
        return grid.TransformPoint(new Vector3(MathF.Floor(local.X) + CellCentre, 0f, MathF.Floor(local.Z) + CellCentre));
    }

    private RaycastHit? Cast(PointerEventData pointer)
    {
        if (!_mainCamera.Exists())
        {
            return null;
        }

        return World.Physics.Raycast(_mainCamera.ScreenPointToRay(pointer.Position), out var hit) ? hit : null;
    }

    private void SetColliderEnabled(bool enabled)
    {
        foreach (var collider in _colliders)
        {
            collider.Enabled = enabled;
        }
    }
}
