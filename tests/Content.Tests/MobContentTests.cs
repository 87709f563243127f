/*
 * Checks the mob templates and layer rules that content registration puts into a world. xUnit
 * builds a new instance for every test case, so each case registers into its own TestWorld and
 * disposes it afterwards. The soldier test finds its template through the prefab table, so a wrong
 * table entry fails just as a wrongly wired template does. The layer test reads the collision
 * table alone and creates no soldier.
 */
using Driftfleet.Engine;
using Driftfleet.Testing;
using Quellora.Enums;
using Quellora.Mobs;
using Quellora.Platforms;
using Quellora.Setups;

namespace Driftfleet.Content.Tests;

public sealed class MobContentTests : IDisposable
{
    private readonly TestWorld _test = new();

    public MobContentTests()
    {
        SetupContent.Register(_test.World);
        MobContent.Register(_test.World);
    }

    public void Dispose() => _test.Dispose();

    public static TheoryData<MobType, Type, VFXType> Kinds => new()
    {
        { MobType.Small, typeof(SmallMob), VFXType.PistolVFX },
        { MobType.Medium, typeof(MediumMob), VFXType.MachineGunVFX },
        { MobType.Big, typeof(BigMob), VFXType.FireGunVFX },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_shipped_table_names_a_template_of_each_soldier_kind_wired_for_its_look_animations_and_contacts(MobType type, Type mobClass, VFXType weaponEffect)
    {
        var mob = Soldier(type);

        Assert.IsType(mobClass, mob);
        Assert.Equal(type, mob.MobType);
        var layers = _test.World.Layers;
        // The object's own layer and overBoardLayer must both be FloatingItem, so a soldier comes
        // out of its template as one in the water; the two on-board layers are held in fields for
        // later use.
        Assert.Equal(
            ["FloatingItem", "FloatingItem", "PlayerMob", "EnemyMob"],
            new[] { mob.SceneObject.Layer, mob.overBoardLayer, mob.onBoardLayerPlayer, mob.onBoardLevelEnemy }.Select(layers.LayerToName));
        Assert.Same(mob.SceneObject, mob.interactCollider.SceneObject);
        Assert.Same(mob, mob.interactCollider.GetComponent<IInteraction>());
        // Cuts each name to what follows its last slash; a name without one stays whole, since
        // LastIndexOf gives -1 and the cut starts at 0. The lists are compared in order, so
        // reordering the clips fails too.
        Assert.Equal(
            ["Fight", "Idle", "InWater", "Run"],
            mob.animationController.meshAnimator.Animations.Select(a => a.Name[(a.Name.LastIndexOf('/') + 1)..]));
        var skin = mob.mobSkinController;
        Assert.Equal(weaponEffect, skin.weaponVFXType);
        Assert.True(skin.particleTransform.IsChildOf(skin.weapon.Transform));
        Assert.All(
            new Component[] { skin.meshFilter, skin.meshRenderer, skin.weapon.Transform, skin.lifeBuoy.Transform, mob.animationController.meshAnimator },
            part => Assert.True(part.Transform.IsChildOf(mob.Transform)));
    }

    [Fact]
    public void Soldiers_on_board_meet_no_layer_while_floating_soldiers_meet_the_raft_platforms()
    {
        var layers = _test.World.Layers;

        // Tries every layer index, the two soldier layers included, so soldiers on board must not
        // collide with each other either.
        Assert.All(Enumerable.Range(0, LayerTable.Count), layer =>
        {
            Assert.False(layers.Collides(MobContent.PlayerMobLayer, layer));
            Assert.False(layers.Collides(MobContent.EnemyMobLayer, layer));
        });
        Assert.True(layers.Collides(LayerTable.FloatingItem, LayerTable.PlayerRaft));
        Assert.True(layers.Collides(LayerTable.FloatingItem, LayerTable.EnemyRaft));
    }

    /// <summary>
    /// Goes from kind to table path to template to instance, and returns the BaseMob on the
    /// instance's root, which the type check relies on.
    /// </summary>
    private BaseMob Soldier(MobType type)
    {
        var prefabs = _test.World.Resources.Load<PrefabContainer>(SetupContent.PathOf<PrefabContainer>())!;
        var template = _test.World.Resources.Load<Template>(prefabs.GetMobPrefab(type));
        Assert.NotNull(template);

        // Looked at, not run: it stays asleep under a switched-off holder.
        var holder = _test.World.CreateObject("Holder");
        // Has to come before Instantiate, so that the soldier is never under an active parent.
        holder.SetActive(false);
        return _test.World.Instantiate(template, holder.Transform).GetComponent<BaseMob>()!;
    }
}
