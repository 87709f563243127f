using System.Numerics;
using Core.Services.ObjectPool;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Quellora.Enums;
using Quellora.VFX;

namespace Quellora.Skins;

/// <summary>
/// A soldier's look: grey with the life buoy and its pooled ripple while it floats, the raft's colour and its
/// weapon on board, and the pooled weapon effect while it fights. Each borrowed effect is held once and forgotten
/// as it goes back to the pool.
/// </summary>
public sealed class MobSkinController : Behaviour
{
    private const float UVScale = 3f;

    private static readonly Color FloatingColor = new(0.6352f, 0.6431f, 0.7058f, 1f);

    internal MeshFilter meshFilter = null!;
    internal MeshRenderer meshRenderer = null!;
    internal SceneObject weapon = null!;
    internal VFXType weaponVFXType;
    internal Transform particleTransform = null!;
    internal SceneObject lifeBuoy = null!;

    private IObjectPoolService _objectPool = null!;
    private SceneObject? _weaponVfx;
    private SceneObject? _waterRippleVfx;
    private string? _cachedWeaponVfxPoolID;
    private readonly string _cachedRippleVfxPoolID = nameof(VFXType.LifeBuoyRipple);
    private MaterialPropertyBlock? _mpb;

    private string WeaponVfxPoolID => _cachedWeaponVfxPoolID ??= weaponVFXType.ToString();

    [Inject]
    public void InjectDependencies(IObjectPoolService objectPool) => _objectPool = objectPool;

    /// <summary>The floating look: no weapon or its effect, grey, the life buoy with its ripple.</summary>
    public void ResetSkin()
    {
        PooledEffect.Return(_objectPool, WeaponVfxPoolID, ref _weaponVfx);
        weapon.SetActive(false);
        SetColor(FloatingColor);
        lifeBuoy.SetActive(true);
        ActivateWaterRippleVfx();
    }

    /// <summary>Shows the ripple under the life buoy; a ripple already held is kept rather than a second one borrowed.</summary>
    public void ActivateWaterRippleVfx()
    {
        if (!_waterRippleVfx.Exists())
        {
            _waterRippleVfx = PooledEffect.Borrow(_objectPool, _cachedRippleVfxPoolID, lifeBuoy.Transform);
        }

        _waterRippleVfx.Transform.LocalScale = Vector3.One;
        _waterRippleVfx.SetActive(true);
    }

    /// <summary>The on-board look: the raft's colour, no life buoy and no ripple.</summary>
    public void SetupSkin(Color onBoardColor)
    {
        SetColor(onBoardColor);
        Board();
    }

    /// <summary>The alternative on-board look: the UVs of one channel of the soldier's own mesh copy, tripled.</summary>
    public void SetupSkin(int uvChannel)
    {
        var mesh = meshFilter.Mesh!.Copy();
        var uvs = new List<Vector2>();
        mesh.GetUVs(uvChannel, uvs);
        for (var i = 0; i < uvs.Count; i++)
        {
            uvs[i] *= UVScale;
        }

        mesh.SetUVs(uvChannel, uvs);
        meshFilter.Mesh = mesh;
        Board();
    }

    public void OnWeapon(bool isActive) => weapon.SetActive(isActive);

    /// <summary>Borrows the weapon's fight effect at the muzzle; the pool hands it out active. One already held is kept.</summary>
    public void SetupWeaponParticle()
    {
        if (!_weaponVfx.Exists())
        {
            _weaponVfx = PooledEffect.Borrow(_objectPool, WeaponVfxPoolID, particleTransform);
        }
    }

    public void Fight() => _weaponVfx?.SetActive(true);

    public void StopFight() => PooledEffect.Return(_objectPool, WeaponVfxPoolID, ref _weaponVfx);

    /// <summary>The effects are children of the soldier, so they go back before it takes them down with it.</summary>
    protected override void OnDestroy()
    {
        PooledEffect.Return(_objectPool, _cachedRippleVfxPoolID, ref _waterRippleVfx);
        StopFight();
    }

    private void Board()
    {
        lifeBuoy.SetActive(false);
        PooledEffect.Return(_objectPool, _cachedRippleVfxPoolID, ref _waterRippleVfx);
    }

    /// <summary>Keeps the renderer's other block colours and sets only "_BaseColor"; the shared materials are not copied.</summary>
    private void SetColor(Color color)
    {
        _mpb ??= new MaterialPropertyBlock();
        meshRenderer.GetPropertyBlock(_mpb);
        _mpb.SetColor(MaterialColors.BaseColor, color);
        meshRenderer.SetPropertyBlock(_mpb);
    }
}
