using Driftfleet.Engine;
using Quellora.Enums;

namespace Quellora.Meta;

/// <summary>
/// Rides on a unit model placed on a base platform and keeps what a move of the model needs: the unit's kind, the
/// platform it stands on, the model template (never the copy it rides on), the camera the pointer looks through and
/// the model's own trigger box.
/// </summary>
public sealed class UnitDragController : Behaviour
{
    /// <summary>The layer unit models lie on.</summary>
    public const string InteractionLayer = "Interaction";

    private PlatformType _platformType;
    private Template? _unitPreview;
    private MetaEmptyPlatform? _metaEmptyPlatform;
    private Camera? _mainCamera;
    private BoxCollider? _collider;

    public void Setup(PlatformType platformType, MetaEmptyPlatform currentPlatform, Template unitPreview)
    {
        _platformType = platformType;
        _metaEmptyPlatform = currentPlatform;
        _unitPreview = unitPreview;
        SceneObject.Layer = World.Layers.NameToLayer(InteractionLayer);
        _mainCamera = World.Cameras.Main;
        _collider = GetComponent<BoxCollider>();
    }
}
