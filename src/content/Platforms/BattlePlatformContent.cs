using System.Numerics;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Platforms;
using Quellora.Skins;
using static Driftfleet.Content.ContentKit;

namespace Driftfleet.Content;

/// <summary>
/// The templates of the platform kinds that fight or pull, at the paths the prefab table names: the turret, the
/// panzer and the bonus platform carry a gun, and the magnet platform a magnet. Built like every raft platform
/// (<see cref="PlatformContent"/>). A gun is a base on the deck with a turning part above it whose muzzle points
/// along its forward axis; both take the raft's colour. The magnet's pull area lies on a layer of its own that
/// meets floating items only, so neither the raft's contacts nor other rafts ever see it.
/// </summary>
public static class BattlePlatformContent
{
    public const string TurretPlatformPath = "Platforms/TurretPlatform";
    public const string PanzerPlatformPath = "Platforms/PanzerPlatform";
    public const string MagnitePlatformPath = "Platforms/MagnitePlatform";
    public const string BonusPlatformPath = "Platforms/BonusPlatform";

    /// <summary>Layer of the magnets' pull areas.</summary>
    public const int MagnetLayer = 13;

    private static readonly Vector3 CellCentre = new(0.5f, 0f, 0.5f);
    private static readonly Vector3 Deck = new(0f, 0.1f, 0f);
    private static readonly Vector3 TurretPlace = new(0f, 0.15f, 0f);
    private static readonly Vector3 MuzzlePlace = new(0f, 0.1f, 0.4f);

    public static void Register(World world)
    {
        var layers = world.Layers;
        layers.SetName(MagnetLayer, "Magnet");
        for (var layer = 0; layer < LayerTable.Count; layer++)
        {
            layers.SetCollides(MagnetLayer, layer, layer == LayerTable.FloatingItem);
        }

        var resources = world.Resources;
        resources.Register(TurretPlatformPath, PlatformContent.CreateTemplate<TurretPlatform>("TurretPlatform", static (platform, _) =>
        {
            (platform.turret, platform.fightParticleVFX) = Gun(platform.unitSkinController, CellCentre + Deck, "Units/Turret");
            platform.fightVFXType = VFXType.TurretVFX;
        }));
        resources.Register(PanzerPlatformPath, PlatformContent.CreateTemplate<PanzerPlatform>("PanzerPlatform", static (platform, _) =>
        {
            (platform.turret, platform.fightParticleVFX) = Gun(platform.unitSkinController, CellCentre + Deck, "Units/Panzer");
            platform.fightVFXType = VFXType.TankAttackVFX;
        }));
        resources.Register(BonusPlatformPath, PlatformContent.CreateTemplate<BonusPlatform>("BonusPlatform", static (platform, _) =>
        {
            (platform.turret, platform.fightParticleVFX) = Gun(platform.unitSkinController, CellCentre + Deck, "Units/BonusTurret");
            platform.fightVFXType = VFXType.TurretVFX;
        }));
        resources.Register(MagnitePlatformPath, PlatformContent.CreateTemplate<MagnitePlatform>("MagnitePlatform", static (platform, root) => platform.magnite = Magnet(platform, root)));
    }

    /// <summary>
    /// A gun on <paramref name="unit"/> at <paramref name="place"/>: the coloured base, and the coloured turning part
    /// above it with the muzzle at its front. Gives the turning part and the muzzle.
    /// </summary>
    internal static (Transform Turret, Transform Muzzle) Gun(UnitSkinController unit, Vector3 place, string mesh)
    {
        unit.Transform.LocalPosition = place;
        unit.meshRenderer = Model(unit.SceneObject, mesh, PlatformContent.UnitMaterial);
        var turret = unit.SceneObject.CreateChild("Turret");
        turret.Transform.LocalPosition = TurretPlace;
        unit.meshRenderer2 = Model(turret, mesh + "Gun", PlatformContent.UnitMaterial);
        return (turret.Transform, Marker(turret, "Muzzle", MuzzlePlace));
    }

    /// <summary>The spinning magnet model on the deck, and the switched-off pull area with its picture, lying flat, at the cell's centre.</summary>
    private static Magnite Magnet(MagnitePlatform platform, SceneObject root)
    {
        PlatformContent.UnitModel(platform, "Units/Magnet");
        var holder = root.CreateChild("Magnet");
        holder.Layer = MagnetLayer;
        holder.Transform.LocalPosition = CellCentre;
        var magnet = holder.AddComponent<Magnite>();
        var area = holder.AddComponent<SphereCollider>();
        area.IsTrigger = true;
        area.Radius = 0f;
        area.Enabled = false;
        magnet.magniteCollider = area;

        var picture = holder.CreateChild("Radius");
        picture.Transform.LocalRotation = VectorMath.Euler(90f, 0f, 0f);
        var view = picture.AddComponent<SpriteRenderer>();
        view.Sprite = new Sprite("Units/MagnetRadius");
        view.Enabled = false;
        magnet.magniteRadiusView = view;
        magnet.animatedTransform = platform.unitSkinController.Transform;
        return magnet;
    }
}
