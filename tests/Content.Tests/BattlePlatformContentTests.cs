/*
 * Checks the platform templates and island builders as built objects, without playing a battle.
 * The constructor registers setups, effects and platforms in a fresh world; the tests then take
 * paths from the registered PrefabContainer and build from them under a switched-off holder. Raft
 * guns and island guns go through the same AssertGun, so both must keep one structure of base,
 * turning part and muzzle.
 */
using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Testing;
using Quellora.Enums;
using Quellora.Platforms;
using Quellora.Setups;
using Quellora.Skins;

namespace Driftfleet.Content.Tests;

public sealed class BattlePlatformContentTests : IDisposable
{
    private readonly TestWorld _test = new();

    public BattlePlatformContentTests()
    {
        SetupContent.Register(_test.World);
        VfxContent.Register(_test.World);
        PlatformContent.Register(_test.World);
        BattlePlatformContent.Register(_test.World);
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Every_platform_kind_of_the_shipped_table_and_its_bonus_platform_have_a_template_of_their_kind_at_the_named_path()
    {
        var prefabs = Prefabs();

        // None stands for no platform and has no template to look for. For the other kinds the
        // component's class must bear the name of the enum value, so a new kind needs both a
        // template and a class named alike.
        Assert.All(Enum.GetValues<PlatformType>().Where(type => type != PlatformType.None), type =>
        {
            var platform = Instantiate(prefabs.GetPlatform(type));
            Assert.Equal(type.ToString(), platform.GetType().Name);
        });
        Assert.IsType<BonusPlatform>(Instantiate(prefabs.SpawnBonusPlatform()));
    }

    /// <summary>Each gun kind of the shipped tables and the effect it fires.</summary>
    public static TheoryData<string, VFXType> Guns => new()
    {
        { nameof(PlatformType.TurretPlatform), VFXType.TurretVFX },
        { nameof(PlatformType.PanzerPlatform), VFXType.TankAttackVFX },
        { "BonusPlatform", VFXType.TurretVFX },
    };

    [Theory]
    [MemberData(nameof(Guns))]
    public void A_gun_kind_carries_a_coloured_base_and_turning_part_with_a_muzzle_at_its_front_and_fires_an_effect_of_the_effect_table(string kind, VFXType effect)
    {
        var prefabs = Prefabs();
        var platform = Instantiate(kind == "BonusPlatform" ? prefabs.SpawnBonusPlatform() : prefabs.GetPlatform(Enum.Parse<PlatformType>(kind)));
        // GunPlatform and BonusPlatform are read separately, as the pattern for the first does not
        // cover the second. Any other kind added to Guns would fail at the cast.
        var (turret, muzzle, type) = platform switch
        {
            GunPlatform g => (g.turret, g.fightParticleVFX, g.fightVFXType),
            _ => (((BonusPlatform)platform).turret, ((BonusPlatform)platform).fightParticleVFX, ((BonusPlatform)platform).fightVFXType),
        };

        AssertGun(platform.unitSkinController, turret, muzzle);
        Assert.Equal(LayerTable.LoosePlatform, platform.SceneObject.Layer);
        Assert.Equal(effect, type);
        var effects = _test.World.Resources.Load<VFXContainer>(SetupContent.PathOf<VFXContainer>())!;
        // A gun naming an effect the table lacks would have nothing to show when it fires, so the
        // table itself is searched.
        Assert.Contains(effects.GetAllVFX(), definition => definition.VfxType == effect);
    }

    [Fact]
    public void The_magnet_lies_switched_off_on_a_layer_of_its_own_that_meets_floating_items_only_with_its_spinning_model_on_the_deck()
    {
        var platform = Assert.IsType<MagnitePlatform>(Instantiate(Prefabs().GetPlatform(PlatformType.MagnitePlatform)));
        var magnet = platform.magnite;
        var layers = _test.World.Layers;

        // The magnet needs its own object because a layer belongs to an object: the platform lies
        // on another layer than the one that meets items.
        Assert.NotSame(platform.SceneObject, magnet.SceneObject);
        Assert.True(magnet.Transform.IsChildOf(platform.Transform));
        Assert.Equal("Magnet", layers.LayerToName(magnet.SceneObject.Layer));
        // Tries every layer number and expects a single hit, so a collision switched on with any
        // further layer fails too.
        Assert.Equal([LayerTable.FloatingItem], Enumerable.Range(0, LayerTable.Count).Where(layer => layers.Collides(magnet.SceneObject.Layer, layer)));
        Assert.Same(magnet.SceneObject, magnet.magniteCollider.SceneObject);
        Assert.True(magnet.magniteCollider.IsTrigger);
        // Both the trigger and the shown radius start disabled, so a platform that has just been
        // built neither pulls nor shows its reach.
        Assert.False(magnet.magniteCollider.Enabled);
        Assert.False(magnet.magniteRadiusView.Enabled);
        Assert.True(magnet.magniteRadiusView.Transform.IsChildOf(magnet.Transform));
        Assert.Same(platform.unitSkinController.Transform, magnet.animatedTransform);
        Assert.NotNull(platform.unitSkinController.meshRenderer);
    }

    [Fact]
    public void The_island_builders_make_cells_of_the_enemy_side_with_contact_triggers_places_on_the_deck_and_guns_like_the_rafts()
    {
        var island = Holder();
        // The last two numbers are read back below as capacity 6 and four way points; they are
        // independent of each other.
        var empty = IslandPlatformContent.AddEmptyPlatform(island, "Empty", new Vector3(1f, 0f, 0f), 6, 4);
        var rocket = IslandPlatformContent.AddRocketPlatform(island, "Rocket", new Vector3(2f, 0f, 0f));
        var turret = IslandPlatformContent.AddTurretPlatform(island, "Turret", new Vector3(3f, 0f, 0f));

        Assert.All(new IslandBasePlatform[] { empty, rocket, turret }, platform =>
        {
            Assert.Same(island.Transform, platform.Transform.Parent);
            Assert.Equal(LayerTable.EnemyRaft, platform.SceneObject.Layer);
            Assert.True(Assert.Single(platform.SceneObject.GetComponents<Collider>()).IsTrigger);
            Assert.True(platform.unitSkinController.Transform.IsChildOf(platform.Transform));
        });
        Assert.Equal(6, empty.capacity);
        // Distinct makes sure that the four places do not lie on top of one another.
        Assert.Equal(4, empty.wayPoints.Select(p => p.Transform.LocalPosition).Distinct().Count());
        // A cell runs from 0 to 1 on both axes from its corner, so places strictly between these
        // lie on this deck and not on a neighbour's.
        Assert.All(empty.wayPoints, p => Assert.True(p.Transform.LocalPosition is { X: > 0f and < 1f, Z: > 0f and < 1f }));
        Assert.All(new IslandGunPlatform[] { rocket, turret }, gun => AssertGun(gun.unitSkinController, gun.turret, gun.fightParticleVFX));
        Assert.NotEqual(rocket.fightVFXType, turret.fightVFXType);
    }

    /// <summary>
    /// The muzzle must hang directly under the turning part to turn with it, and lie at positive Z,
    /// its front. The second renderer has to sit on the turning part itself, so that a skin colours
    /// it along with the base.
    /// </summary>
    private static void AssertGun(UnitSkinController unit, Transform turret, Transform muzzle)
    {
        Assert.True(turret.IsChildOf(unit.Transform));
        Assert.Same(turret, muzzle.Parent);
        Assert.True(muzzle.LocalPosition.Z > 0f);
        Assert.NotNull(unit.meshRenderer);
        Assert.Same(turret.SceneObject, unit.meshRenderer2?.SceneObject);
    }

    private PrefabContainer Prefabs() => _test.World.Resources.Load<PrefabContainer>(SetupContent.PathOf<PrefabContainer>())!;

    /// <summary>
    /// Every call makes its own holder, so platforms built in one test do not share a parent. A
    /// path without a template fails at the NotNull check and not later with a null reference.
    /// </summary>
    private BasePlatform Instantiate(string path)
    {
        var template = _test.World.Resources.Load<Template>(path);
        Assert.NotNull(template);
        return _test.World.Instantiate(template, Holder().Transform).GetComponent<BasePlatform>()!;
    }

    /// <summary>Looked at, not run: what is built under it stays asleep.</summary>
    private SceneObject Holder()
    {
        // Switched off before it is handed out: whatever is built beneath it is then inactive in
        // the hierarchy from the start.
        var holder = _test.World.CreateObject("Holder");
        holder.SetActive(false);
        return holder;
    }
}
