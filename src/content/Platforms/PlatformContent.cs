using System.Numerics;
using Driftfleet.Engine;
using Quellora.Mobs;
using Quellora.Platforms;
using Quellora.Skins;
using Quellora.VFX;
using static Driftfleet.Content.ContentKit;

namespace Driftfleet.Content;

/// <summary>
/// The raft platform templates. A platform's origin is the low corner of its one-unit cell, so its model, collider
/// and ripple sit at (0.5, 0, 0.5), its corner places at the four corners and a border strip along each edge with
/// the point beyond it where soldiers land. Loose it lies on the loose-platform layer with a solid collider and no
/// body; on a raft it takes the player's or the enemy's layer. The plain platform carries four standing places, one
/// in each quarter of its deck; a unit kind carries its unit model, which takes the raft's colour; the two speed
/// kinds carry a windmill whose base turns with the raft's course. The base screen's platforms are built from the
/// same collider, model and borders.
/// </summary>
public static class PlatformContent
{
    public const string EmptyPlatformPath = "Platforms/EmptyPlatform";
    public const string TowerPlatformPath = "Platforms/TowerPlatform";
    public const string SpeedPlatformPath = "Platforms/SpeedPlatform";
    public const string TentPlatformPath = "Platforms/TentPlatform";
    public const string TurbinePlatformPath = "Platforms/TurbinePlatform";
    public const string BarrackPlatformPath = "Platforms/BarrackPlatform";

    private const float Height = 0.2f;
    private const float BorderWidth = 0.08f;
    private const float OverboardDistance = 0.35f;
    private const float OverboardRadius = 0.15f;

    internal const string UnitMaterial = "Unit";
    private const float QuarterOffset = 0.25f;
    private const float MillHeight = 0.6f;

    private static readonly Vector3 CellCentre = new(0.5f, 0f, 0.5f);
    private static readonly Vector3 Deck = new(0f, Height * 0.5f, 0f);

    public static void Register(World world)
    {
        var resources = world.Resources;
        resources.Register(EmptyPlatformPath, CreateTemplate<EmptyPlatform>("EmptyPlatform", static (platform, root) => platform.wayPoints = WayPoints(root)));
        resources.Register(TowerPlatformPath, CreateTemplate<TowerPlatform>("TowerPlatform", static (platform, _) => UnitModel(platform, "Units/Tower")));
        resources.Register(SpeedPlatformPath, CreateTemplate<SpeedPlatform>("SpeedPlatform", static (platform, _) => platform.windMillController = WindMill(platform, "Units/SpeedMill")));
        resources.Register(TentPlatformPath, CreateTemplate<TentPlatform>("TentPlatform", static (platform, _) => UnitModel(platform, "Units/Tent")));
        resources.Register(TurbinePlatformPath, CreateTemplate<TurbinePlatform>("TurbinePlatform", static (platform, _) => platform.windMillController = WindMill(platform, "Units/Turbine")));
        resources.Register(BarrackPlatformPath, CreateTemplate<BarrackPlatform>("BarrackPlatform", static (platform, _) => UnitModel(platform, "Units/Barrack")));
    }

    /// <summary>A platform template whose platform component is <typeparamref name="TPlatform"/>.</summary>
    public static Template CreateTemplate<TPlatform>(string name)
        where TPlatform : BasePlatform, new() => new(name, root => Build<TPlatform>(root));

    /// <summary>A platform template whose platform component is <typeparamref name="TPlatform"/>, given its kind's own parts by <paramref name="addParts"/>.</summary>
    public static Template CreateTemplate<TPlatform>(string name, Action<TPlatform, SceneObject> addParts)
        where TPlatform : BasePlatform, new() => new(name, root => addParts(Build<TPlatform>(root), root));

    private static TPlatform Build<TPlatform>(SceneObject root)
        where TPlatform : BasePlatform, new()
    {
        root.Layer = LayerTable.LoosePlatform;
        var platform = root.AddComponent<TPlatform>();
        platform.interactLayerIndex = LayerTable.LoosePlatform;
        platform.connectedPlayerLayerIndex = LayerTable.PlayerRaft;
        platform.connectedEnemyLayerIndex = LayerTable.EnemyRaft;

        platform.interactCollider = AddCollider(root);
        (platform.platformMeshFilter, platform.platformMeshRenderer) = AddModel(root);
        platform.platformModel = platform.platformMeshFilter.Transform;

        platform.unitSkinController = root.CreateChild("Unit").AddComponent<UnitSkinController>();
        platform.rippleVfxParent = Marker(root, "Ripple", CellCentre);
        platform.explosionTransform = Marker(root, "Explosion", CellCentre + new Vector3(0f, Height, 0f));

        var corners = root.AddComponent<CornersVFXController>();
        corners.parentLeftBot = Marker(root, "CornerLeftBot", Vector3.Zero);
        corners.parentLeftTop = Marker(root, "CornerLeftTop", Vector3.UnitZ);
        corners.parentRightBot = Marker(root, "CornerRightBot", Vector3.UnitX);
        corners.parentRightTop = Marker(root, "CornerRightTop", new Vector3(1f, 0f, 1f));
        platform.cornersVFXController = corners;

        (platform.westBorder, platform.eastBorder, platform.southBorder, platform.northBorder) = AddBorders(root);
        return platform;
    }

    /// <summary>The platform's collider over its whole cell.</summary>
    internal static BoxCollider AddCollider(SceneObject root)
    {
        var collider = root.AddComponent<BoxCollider>();
        collider.Center = CellCentre;
        collider.Size = new Vector3(1f, Height, 1f);
        return collider;
    }

    /// <summary>The visible platform in the middle of its cell, in the default skin.</summary>
    internal static (MeshFilter Filter, MeshRenderer Renderer) AddModel(SceneObject root)
    {
        var model = Model(root, "Model", "Platforms/Skins/Wood", "Platform");
        model.Transform.LocalPosition = CellCentre;
        return (model.GetComponent<MeshFilter>()!, model.GetComponent<MeshRenderer>()!);
    }

    /// <summary>The four edge strips, on the −x, +x, −z and +z edges.</summary>
    internal static (BorderView West, BorderView East, BorderView South, BorderView North) AddBorders(SceneObject root) =>
        (Border(root, "WestBorder", -Vector3.UnitX),
         Border(root, "EastBorder", Vector3.UnitX),
         Border(root, "SouthBorder", -Vector3.UnitZ),
         Border(root, "NorthBorder", Vector3.UnitZ));

    /// <summary>One standing place in the middle of each quarter of the deck.</summary>
    private static WayPoint[] WayPoints(SceneObject root)
    {
        (float X, float Z)[] quarters = [(-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f)];
        return [.. quarters.Select((q, i) => Marker(root, "WayPoint" + i, CellCentre + Deck + new Vector3(q.X, 0f, q.Z) * QuarterOffset).SceneObject.AddComponent<WayPoint>())];
    }

    /// <summary>The unit's model on the deck, coloured like its raft.</summary>
    internal static void UnitModel(BasePlatform platform, string mesh)
    {
        var unit = platform.unitSkinController;
        unit.Transform.LocalPosition = CellCentre + Deck;
        unit.meshRenderer = Model(unit.SceneObject, mesh, UnitMaterial);
    }

    /// <summary>The windmill on the deck: its base, coloured like its raft, turns with the course; its sails spin.</summary>
    private static WindMillController WindMill(BasePlatform platform, string mesh)
    {
        UnitModel(platform, mesh);
        var mill = platform.unitSkinController.SceneObject.AddComponent<WindMillController>();
        mill.windMillBase = platform.unitSkinController.Transform;
        var sails = mill.SceneObject.CreateChild("Sails");
        sails.Transform.LocalPosition = new Vector3(0f, MillHeight, 0f);
        Model(sails, mesh + "Sails", UnitMaterial);
        mill.windMill = sails.Transform;
        return mill;
    }

    /// <summary>The strip along the edge that faces <paramref name="outward"/>, with its landing point beyond it.</summary>
    private static BorderView Border(SceneObject root, string name, Vector3 outward)
    {
        var strip = root.CreateChild(name);
        strip.Transform.LocalPosition = CellCentre + outward * 0.5f + new Vector3(0f, Height * 0.5f, 0f);
        strip.Transform.LocalScale = new Vector3(outward.X != 0f ? BorderWidth : 1f, Height, outward.Z != 0f ? BorderWidth : 1f);
        var renderer = Model(strip, "Platforms/Border", "PlatformBorder");
        renderer.Material!.SetColor(MaterialColors.BaseColor, MaterialColors.LoosePlatformGrey);

        var border = strip.AddComponent<BorderView>();
        border.borderMesh = renderer;
        border.overBoardMobPint = Marker(root, name + "Overboard", CellCentre + outward * (0.5f + OverboardDistance));
        border.overBoardPointRadius = OverboardRadius;
        return border;
    }
}
