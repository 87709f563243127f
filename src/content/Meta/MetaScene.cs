using System.Numerics;
using Driftfleet.Engine;
using Quellora.UI.Meta;

namespace Driftfleet.Content;

/// <summary>
/// The base screen's objects: the 7 by 7 grid at the world origin with its cell, platform and flag templates, the
/// camera target the grid aims, the virtual camera that follows and looks at it from above and behind, the camera
/// controller that widens its follow offset as the raft grows, the controller that leads back to the level scene,
/// and the interface root with the back button on the scene's canvas.
/// </summary>
internal static class MetaScene
{
    /// <summary>The follow offset at the smallest raft: high above and behind the target, looking down at it.</summary>
    public static readonly Vector3 InitialFollowOffset = new(0f, 6f, -4f);

    private const float MarkerHeight = 0.02f;
    private const float PointerHeight = 0.6f;

    private static readonly Vector3 CellCentre = new(0.5f, 0f, 0.5f);
    private static readonly Vector3 LieFlat = new(90f, 0f, 0f);

    public static void Build(Scene scene, SceneObject canvas)
    {
        var target = scene.CreateObject("CameraTarget");
        var virtualCamera = scene.CreateObject("MetaVirtualCamera");
        var rig = virtualCamera.AddComponent<CameraRig>();
        rig.Follow = target.Transform;
        rig.LookAt = target.Transform;

        var cameraController = scene.CreateObject(nameof(MetaCameraController)).AddComponent<MetaCameraController>();
        cameraController.cameraField = ZoomCurve();
        cameraController.initialFollowOffset = InitialFollowOffset;
        cameraController.virtualCamera = virtualCamera;

        var map = scene.CreateObject(nameof(MetaRaftMap)).AddComponent<MetaRaftMap>();
        map.cameraController = cameraController;
        map.raftMapCell = CellTemplate();
        map.metaEmptyPlatform = PlatformTemplate();
        map.initPlatformFlag = FlagTemplate();
        map.cameraTarget = target.Transform;

        scene.CreateObject(nameof(MetaLevelController)).AddComponent<MetaLevelController>();
        UiContent.BuildMetaInterface(canvas);
    }

    /// <summary>No extra share at the start raft (1 of 7 cells wide), and a little over twice the offset at a full grid.</summary>
    private static AnimationCurve ZoomCurve() => new(new Keyframe(1f / 7f, 0f), new Keyframe(1f, 1.2f));

    /// <summary>A buy marker lying on the water over the cell, and a thin collider over the whole cell that takes taps.</summary>
    internal static Template CellTemplate() => new(nameof(MetaRaftMapCell), root =>
    {
        var cell = root.AddComponent<MetaRaftMapCell>();
        var collider = root.AddComponent<BoxCollider>();
        collider.Center = CellCentre;
        collider.Size = new Vector3(1f, 0.1f, 1f);
        cell.interactCollider = collider;
        var marker = root.CreateChild("BuyMarker");
        marker.Transform.LocalPosition = CellCentre + new Vector3(0f, MarkerHeight, 0f);
        marker.Transform.LocalEulerAngles = LieFlat;
        cell.interactButton = marker.AddComponent<SpriteRenderer>();
        cell.interactButton.Sprite = new Sprite("Meta/BuyCell");
    });

    /// <summary>The raft platform's collider, model and borders, with the hover pointer above it, hidden at first.</summary>
    internal static Template PlatformTemplate() => new(nameof(MetaEmptyPlatform), root =>
    {
        var platform = root.AddComponent<MetaEmptyPlatform>();
        PlatformContent.AddCollider(root);
        platform.platformMeshFilter = PlatformContent.AddModel(root).Filter;
        (platform.westBorder, platform.eastBorder, platform.southBorder, platform.northBorder) = PlatformContent.AddBorders(root);
        var pointer = root.CreateChild("UnitPointer");
        pointer.Transform.LocalPosition = CellCentre + new Vector3(0f, PointerHeight, 0f);
        pointer.Transform.LocalEulerAngles = LieFlat;
        platform.unitPointer = pointer.AddComponent<SpriteRenderer>();
        platform.unitPointer.Sprite = new Sprite("Meta/UnitPointer");
        pointer.SetActive(false);
    });

    /// <summary>A pole and its cloth, the cloth the second material and coloured through "BaseColor".</summary>
    internal static Template FlagTemplate() => new(nameof(InitPlatformFlag), root =>
    {
        root.AddComponent<MeshFilter>().Mesh = new Mesh("Meta/Flag");
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Materials.Add(new Material("FlagPole"));
        var cloth = new Material("FlagCloth");
        cloth.SetColor(InitPlatformFlag.ColorProperty, Color.White);
        renderer.Materials.Add(cloth);
        root.AddComponent<InitPlatformFlag>().meshRenderer = renderer;
    });
}
