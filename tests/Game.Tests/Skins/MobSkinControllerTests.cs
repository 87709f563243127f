/*
 * Checks how a soldier's skin changes between floating and boarding, and how it borrows effects
 * from a pool and gives them back. Each test builds its soldiers with Soldier(), and they all
 * start from the same _body material and _mesh, so a write to a shared asset can be detected. The
 * constructor loads the pool first; the tests then call the skin's methods and look at the
 * children of its transforms, at the copies EffectRig counts and at whether each is parked. After
 * a destruction a frame is run before the pool is inspected.
 */
using System.Numerics;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Skins;
using Quellora.Tests.Fixtures;

namespace Quellora.Tests.Skins;

[Collection(CoreStatics.Name)]
public sealed class MobSkinControllerTests : IDisposable
{
    private const string BaseColor = "_BaseColor";
    /// <summary>
    /// Expected while afloat. It differs from the white set on _body, so a soldier drawn straight
    /// from its material fails the check.
    /// </summary>
    private static readonly Color Grey = new(0.6352f, 0.6431f, 0.7058f, 1f);
    private static readonly Color Raft = new(0.9f, 0.2f, 0.1f, 1f);

    private readonly EffectRig _rig = new();
    private readonly Material _body = new("SoldierBody");
    private readonly Mesh _mesh = new("Soldier");

    public MobSkinControllerTests()
    {
        // The pool has to be loaded before a test makes a soldier ask for a ripple or a weapon
        // effect.
        _rig.LoadPool();
        _body.SetColor(BaseColor, Color.White);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Afloat_the_soldier_is_grey_unarmed_and_shows_one_ripple_under_its_life_buoy()
    {
        var skin = Soldier();
        // The weapon is switched on first, so that finding it inactive later is the work of
        // ResetSkin.
        skin.OnWeapon(true);

        skin.ResetSkin();
        // The repeated call must not borrow again: one child under the buoy and one copy in total
        // are expected after both calls.
        skin.ResetSkin();

        Assert.Equal(Grey, DrawnColor(skin));
        Assert.False(skin.weapon.ActiveSelf);
        Assert.True(skin.lifeBuoy.ActiveSelf);
        var ripple = Assert.Single(skin.lifeBuoy.Transform.Children);
        Assert.True(ripple.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, ripple.LocalPosition);
        Assert.Equal(Vector3.One, ripple.LocalScale);
        Assert.Single(_rig.Copies(VFXType.LifeBuoyRipple));
    }

    [Fact]
    public void Boarding_colours_through_the_block_without_copying_the_material_and_gives_the_ripple_back()
    {
        var skin = Soldier();
        var renderer = skin.meshRenderer;
        var block = new MaterialPropertyBlock();
        // An unrelated property is already in the block. SetupSkin has to add its colour to what
        // is there, because a fresh block would drop the emission colour checked below.
        block.SetColor("_EmissionColor", Color.Black);
        renderer.SetPropertyBlock(block);
        skin.ResetSkin();
        // Taken now, because boarding is expected to move the ripple out of the buoy's children.
        var ripple = skin.lifeBuoy.Transform.GetChild(0).SceneObject;

        skin.SetupSkin(Raft);

        Assert.Equal(Raft, DrawnColor(skin));
        Assert.True(renderer.TryGetDrawnColor(0, "_EmissionColor", out _));
        // The renderer must still hold the very material it was given, and that material must
        // still be white; otherwise one soldier's colour would reach the others that share it.
        Assert.Same(_body, renderer.Material);
        Assert.Equal(Color.White, _body.GetColor(BaseColor));
        Assert.False(skin.lifeBuoy.ActiveSelf);
        Assert.True(EffectRig.IsParked(ripple));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_soldier_destroyed_afloat_or_on_board_gives_its_ripple_back_exactly_once(bool boardedFirst)
    {
        var first = Soldier();
        first.ResetSkin();
        if (boardedFirst)
        {
            first.SetupSkin(Raft);
        }

        // If the first soldier has boarded, its ripple is free again and this one reuses it, so
        // one copy exists. If it is still afloat, a second copy is needed.
        var other = Soldier();
        other.ResetSkin();

        _rig.World.Destroy(first.SceneObject);
        _rig.Test.Frames();

        var copies = _rig.Copies(VFXType.LifeBuoyRipple);
        Assert.Equal(boardedFirst ? 1 : 2, copies.Count);
        var othersRipple = other.lifeBuoy.Transform.GetChild(0).SceneObject;
        Assert.True(othersRipple.ActiveSelf);
        // With one copy this list is empty and the check above matters: destroying the first
        // soldier must not park the ripple the other now holds. With two, the first soldier's copy
        // must be parked.
        Assert.All(copies.Where(c => c != othersRipple), c => Assert.True(EffectRig.IsParked(c)));
    }

    [Fact]
    public void A_soldier_that_fought_and_later_falls_overboard_does_not_give_its_old_weapon_effect_back_again()
    {
        var first = Soldier();
        first.SetupSkin(Raft);
        first.SetupWeaponParticle();
        var effect = Assert.Single(first.particleTransform.Children);
        Assert.True(effect.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, effect.LocalPosition);
        first.Fight();
        first.StopFight();
        Assert.True(EffectRig.IsParked(effect.SceneObject));

        var other = Soldier();
        other.SetupSkin(Raft);
        other.SetupWeaponParticle();
        // The first soldier no longer holds the effect, which the other has borrowed since. A
        // reference kept after StopFight would park it here in the middle of the other's use.
        first.ResetSkin();

        Assert.Same(effect, Assert.Single(other.particleTransform.Children));
        Assert.True(effect.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("never armed")]
    [InlineData("after its fight ended")]
    public void Fight_with_no_weapon_effect_held_borrows_none_and_wakes_no_parked_copy(string before)
    {
        var skin = Soldier();
        skin.SetupSkin(Raft);
        if (before == "after its fight ended")
        {
            skin.SetupWeaponParticle();
            skin.StopFight();
        }

        // Fight may only play an effect that is already held. In the second case a parked copy
        // exists, and it must stay parked.
        skin.Fight();

        Assert.Empty(skin.particleTransform.Children);
        Assert.All(_rig.Copies(VFXType.MachineGunVFX), c => Assert.True(EffectRig.IsParked(c)));
    }

    [Fact]
    public void A_soldier_destroyed_mid_fight_gives_its_weapon_effect_back()
    {
        var skin = Soldier();
        skin.SetupSkin(Raft);
        skin.SetupWeaponParticle();
        // Arming twice must not take a second copy; the single copy counted at the end covers this
        // as well as the return.
        skin.SetupWeaponParticle();
        skin.Fight();

        _rig.World.Destroy(skin.SceneObject);
        _rig.Test.Frames();

        Assert.True(EffectRig.IsParked(Assert.Single(_rig.Copies(VFXType.MachineGunVFX))));
    }

    [Fact]
    public void The_alternative_look_triples_one_uv_channel_of_the_soldiers_own_mesh_copy()
    {
        // Channel 1 is set on the shared mesh before the soldier is made. Tripled, (0.1, 0.2)
        // becomes (0.3, 0.6) and (0.3, 0) becomes (0.9, 0).
        _mesh.SetUVs(1, [new Vector2(0.1f, 0.2f), new Vector2(0.3f, 0f)]);
        var skin = Soldier();
        skin.ResetSkin();
        var uvs = new List<Vector2>();

        skin.SetupSkin(1);

        skin.meshFilter.Mesh!.GetUVs(1, uvs);
        Assert.Equal([new Vector2(0.1f, 0.2f) * 3f, new Vector2(0.3f, 0f) * 3f], uvs);
        // The same list is refilled from the shared mesh, whose values must be unchanged: the
        // tripling belongs to the soldier's own copy.
        _mesh.GetUVs(1, uvs);
        Assert.Equal([new Vector2(0.1f, 0.2f), new Vector2(0.3f, 0f)], uvs);
        Assert.False(skin.lifeBuoy.ActiveSelf);
        Assert.Empty(skin.lifeBuoy.Transform.Children);
    }

    /// <summary>
    /// Falls back to Color.Clear when slot 0 has no such colour, which matches neither Grey nor
    /// Raft, so a missing colour fails the comparison.
    /// </summary>
    private static Color DrawnColor(MobSkinController skin) =>
        skin.meshRenderer.TryGetDrawnColor(0, BaseColor, out var color) ? color : Color.Clear;

    /// <summary>
    /// The callback sets by hand each reference the controller works with. The muzzle is a child of
    /// the weapon, and borrowed weapon effects are expected under it.
    /// </summary>
    private MobSkinController Soldier() => _rig.World.Instantiate(new Template("Soldier", root =>
    {
        root.AddComponent<MeshFilter>().Mesh = _mesh;
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Material = _body;
        var skin = root.AddComponent<MobSkinController>();
        skin.meshFilter = root.GetComponent<MeshFilter>()!;
        skin.meshRenderer = renderer;
        skin.weapon = root.CreateChild("Weapon");
        skin.particleTransform = skin.weapon.CreateChild("Muzzle").Transform;
        skin.weaponVFXType = VFXType.MachineGunVFX;
        skin.lifeBuoy = root.CreateChild("LifeBuoy");
    })).GetComponent<MobSkinController>()!;
}
