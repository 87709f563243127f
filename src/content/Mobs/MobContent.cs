using System.Numerics;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Mobs;
using Quellora.Skins;
using static Driftfleet.Content.ContentKit;

namespace Driftfleet.Content;

/// <summary>
/// The soldier templates, one per size class, at the paths the prefab table names. A soldier's origin is at its feet:
/// the model with its four animations, the weapon with its muzzle, the life buoy round the waist, and a sphere
/// collider on the root. Floating it lies on the layer magnets pull; on board it stands on a layer of its own that
/// meets nothing, so a soldier on board is never a contact of another raft's platforms.
/// </summary>
public static class MobContent
{
    public const string SmallMobPath = "Mobs/SmallMob";
    public const string MediumMobPath = "Mobs/MediumMob";
    public const string BigMobPath = "Mobs/BigMob";

    /// <summary>Layer of soldiers on the player's raft.</summary>
    public const int PlayerMobLayer = 11;

    /// <summary>Layer of soldiers on any other raft.</summary>
    public const int EnemyMobLayer = 12;

    /// <summary>
    /// Afloat (1.3 times as large) the sphere reaches 0.18 from the soldier, short of the nearest landing point beside
    /// a border (0.2 beyond the edge), so a soldier thrown overboard is not taken straight back by its own raft.
    /// </summary>
    private const float ColliderRadius = 0.14f;

    private static readonly Vector3 ColliderCentre = new(0f, ColliderRadius, 0f);
    private static readonly Vector3 WaistHeight = new(0f, 0.2f, 0f);
    private static readonly Vector3 HandPlace = new(0.12f, 0.3f, 0.1f);
    private static readonly Vector3 MuzzlePlace = new(0f, 0f, 0.25f);
    private static readonly string[] Animations = ["Fight", "Idle", "InWater", "Run"];

    public static void Register(World world)
    {
        var layers = world.Layers;
        layers.SetName(PlayerMobLayer, "PlayerMob");
        layers.SetName(EnemyMobLayer, "EnemyMob");
        for (var layer = 0; layer < LayerTable.Count; layer++)
        {
            layers.SetCollides(PlayerMobLayer, layer, false);
            layers.SetCollides(EnemyMobLayer, layer, false);
        }

        world.Resources.Register(SmallMobPath, CreateTemplate<SmallMob>(MobType.Small, VFXType.PistolVFX));
        world.Resources.Register(MediumMobPath, CreateTemplate<MediumMob>(MobType.Medium, VFXType.MachineGunVFX));
        world.Resources.Register(BigMobPath, CreateTemplate<BigMob>(MobType.Big, VFXType.FireGunVFX));
    }

    private static Template CreateTemplate<TMob>(MobType type, VFXType weaponEffect)
        where TMob : BaseMob, new() => new(type + "Mob", root => Build<TMob>(root, type, weaponEffect));

    private static void Build<TMob>(SceneObject root, MobType type, VFXType weaponEffect)
        where TMob : BaseMob, new()
    {
        root.Layer = LayerTable.FloatingItem;
        var mob = root.AddComponent<TMob>();
        mob.MobType = type;
        mob.overBoardLayer = LayerTable.FloatingItem;
        mob.onBoardLayerPlayer = PlayerMobLayer;
        mob.onBoardLevelEnemy = EnemyMobLayer;

        var collider = root.AddComponent<SphereCollider>();
        collider.Center = ColliderCentre;
        collider.Radius = ColliderRadius;
        collider.IsTrigger = true;
        mob.interactCollider = collider;

        var model = root.CreateChild("Model");
        var renderer = Model(model, $"Mobs/{type}Soldier", "Soldier");
        renderer.Material!.SetColor(MaterialColors.BaseColor, Color.White);

        var animator = model.AddComponent<MeshAnimator>();
        animator.Animations.AddRange(Animations.Select(name => new MeshAnimation($"Mobs/{type}Soldier/{name}")));
        animator.DefaultAnimation = animator.Animations[1];
        var animation = root.AddComponent<MobAnimationController>();
        animation.meshAnimator = animator;
        mob.animationController = animation;

        var weapon = HiddenPiece(model, "Weapon", HandPlace, $"Mobs/{weaponEffect}Weapon", "Weapon");
        var muzzle = weapon.CreateChild("Muzzle").Transform;
        muzzle.LocalPosition = MuzzlePlace;
        var lifeBuoy = HiddenPiece(root, "LifeBuoy", WaistHeight, "Mobs/LifeBuoy", "LifeBuoy");

        var skin = root.AddComponent<MobSkinController>();
        skin.meshFilter = model.GetComponent<MeshFilter>()!;
        skin.meshRenderer = renderer;
        skin.weapon = weapon;
        skin.weaponVFXType = weaponEffect;
        skin.particleTransform = muzzle;
        skin.lifeBuoy = lifeBuoy;
        mob.mobSkinController = skin;
    }

    /// <summary>A hidden model piece at a local place; the skin shows it when the soldier needs it.</summary>
    private static SceneObject HiddenPiece(SceneObject parent, string name, Vector3 localPosition, string mesh, string material)
    {
        var piece = Model(parent, name, mesh, material);
        piece.Transform.LocalPosition = localPosition;
        piece.SetActive(false);
        return piece;
    }
}
