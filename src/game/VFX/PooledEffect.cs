using System.Numerics;
using Core.Services.ObjectPool;
using Driftfleet.Engine;

namespace Quellora.VFX;

/// <summary>
/// Borrowing an effect from the standard pool into a holder's field and giving it back. The holder forgets the
/// effect as it returns it, so an effect is never returned twice; one destroyed meanwhile is only forgotten.
/// </summary>
internal static class PooledEffect
{
    /// <summary>A copy of the id's effect under <paramref name="parent"/> at its local origin, unturned.</summary>
    public static SceneObject Borrow(IObjectPoolService pools, string poolID, Transform parent)
    {
        var effect = pools.StandardObjectPool.Get(poolID);
        var transform = effect.Transform;
        transform.SetParent(parent, worldPositionStays: false);
        transform.LocalPosition = Vector3.Zero;
        transform.LocalRotation = Quaternion.Identity;
        return effect;
    }

    public static void Return(IObjectPoolService pools, string poolID, ref SceneObject? held)
    {
        if (held.Exists())
        {
            pools.StandardObjectPool.Return(poolID, held);
        }

        held = null;
    }
}
