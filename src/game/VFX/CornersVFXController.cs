using System.Numerics;
using Core.Services.ObjectPool;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Rafts;

namespace Quellora.VFX;

/// <summary>
/// A small pooled effect at each outer corner of a platform: a corner shows one exactly when neither of the two
/// platform sides meeting there has a neighbouring platform (diagonal neighbours play no part). Left and right
/// are -x and +x of the raft grid, bottom and top -z and +z.
/// </summary>
public sealed class CornersVFXController : Behaviour
{
    private static readonly Vector3 CornerScale = new(0.5f);

    internal Transform parentLeftBot = null!;
    internal Transform parentLeftTop = null!;
    internal Transform parentRightBot = null!;
    internal Transform parentRightTop = null!;

    private SceneObject? _cornerLeftBot;
    private SceneObject? _cornerRightBot;
    private SceneObject? _cornerLeftTop;
    private SceneObject? _cornerRightTop;
    private IObjectPoolService? _objectPoolService;
    private PlatformConfigurator? _platformConfigurator;
    private readonly string _vfxKey = nameof(VFXType.CornerVFX);

    /// <summary>Follows the raft's outline after the platform's borders were updated; the first configurator given is kept.</summary>
    /// <param name="objectPoolService">Not read: the corners borrow from the hub's own pool service.</param>
    /// <param name="platform">The platform's transform; its local position in the raft, truncated, is its cell.</param>
    public void SwitchCornerVFX(PlatformConfigurator platformConfigurator, IObjectPoolService objectPoolService, Transform platform)
    {
        _objectPoolService ??= Core.Core.Instance!.ObjectPoolService;
        _platformConfigurator ??= platformConfigurator;
        var local = platform.LocalPosition;
        ChekCornerStatus((int)local.X, (int)local.Z);
    }

    /// <summary>A loose platform: the configurator is forgotten and every corner shows its effect.</summary>
    public void ResetCorners(IObjectPoolService objectPoolService)
    {
        _objectPoolService ??= objectPoolService;
        _platformConfigurator = null;
        Show(ref _cornerLeftBot, true, parentLeftBot);
        Show(ref _cornerLeftTop, true, parentLeftTop);
        Show(ref _cornerRightBot, true, parentRightBot);
        Show(ref _cornerRightTop, true, parentRightTop);
    }

    /// <summary>Gives every held corner effect back to the pool.</summary>
    public void FreePool(IObjectPoolService objectPoolService)
    {
        _objectPoolService ??= objectPoolService;
        Show(ref _cornerLeftBot, false, parentLeftBot);
        Show(ref _cornerLeftTop, false, parentLeftTop);
        Show(ref _cornerRightBot, false, parentRightBot);
        Show(ref _cornerRightTop, false, parentRightTop);
    }

    /// <summary>The corner effects are children of the platform, so they go back before it takes them down with it.</summary>
    protected override void OnDestroy()
    {
        if (_objectPoolService is not null)
        {
            FreePool(_objectPoolService);
        }
    }

    private void ChekCornerStatus(int x, int z)
    {
        var left = _platformConfigurator!.GetNeighbourPlatform(x - 1, z);
        var right = _platformConfigurator.GetNeighbourPlatform(x + 1, z);
        var bottom = _platformConfigurator.GetNeighbourPlatform(x, z - 1);
        var top = _platformConfigurator.GetNeighbourPlatform(x, z + 1);
        Show(ref _cornerLeftBot, !left && !bottom, parentLeftBot);
        Show(ref _cornerLeftTop, !left && !top, parentLeftTop);
        Show(ref _cornerRightBot, !right && !bottom, parentRightBot);
        Show(ref _cornerRightTop, !right && !top, parentRightTop);
    }

    /// <summary>Borrows or returns one corner's effect; a corner already in the wanted state is left alone.</summary>
    private void Show(ref SceneObject? corner, bool show, Transform place)
    {
        if (show && !corner.Exists())
        {
            corner = PooledEffect.Borrow(_objectPoolService!, _vfxKey, place);
            corner.Transform.LocalScale = CornerScale;
        }
        else if (!show)
        {
            PooledEffect.Return(_objectPoolService!, _vfxKey, ref corner);
        }
    }
}
