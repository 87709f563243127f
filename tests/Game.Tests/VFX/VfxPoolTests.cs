/*
 * Checks that VfxPool registers a template for each VFXType with the shared object pool, under the
 * type's name, and that copies are lent, parked, reused and replaced. Tests start it through
 * LoadPool or by loading a scene that contains it, then call Get and Return by name. The log and
 * the rig's copies show what happened inside.
 */
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Tests.Fixtures;
using Quellora.VFX;

namespace Quellora.Tests.VFX;

[Collection(CoreStatics.Name)]
public sealed class VfxPoolTests : IDisposable
{
    private readonly EffectRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Every_effect_kind_is_lent_under_its_name_from_its_own_template_and_taken_back()
    {
        var pool = _rig.LoadPool();

        foreach (var type in Enum.GetValues<VFXType>())
        {
            var effect = _rig.Pools.StandardObjectPool.Get(type.ToString());
            Assert.Equal(type.ToString(), effect.Name);
            Assert.True(effect.GetComponent<ParticleEffect>()!.IsPlaying);

            // Getting the effect again must yield the very same object, which shows that the
            // parked copy is reused before a new one is made.
            _rig.Pools.StandardObjectPool.Return(type.ToString(), effect);
            Assert.True(EffectRig.IsParked(effect));
            Assert.Same(effect, _rig.Pools.StandardObjectPool.Get(type.ToString()));
        }

        _rig.World.Destroy(pool.SceneObject);
        _rig.Test.Frames();

        Assert.True(_rig.Test.Log.Contains("INIT POOL_______"));
        Assert.True(_rig.Test.Log.Contains("VFX CONTROLLER FREE POOL_______________________"));
        // The loop asked for Laser twice but made one copy, and that copy outlives the destroyed
        // VfxPool.
        Assert.Single(_rig.Copies(VFXType.Laser));
    }

    [Fact]
    public void Loading_the_level_scene_again_keeps_the_first_templates_and_the_parked_copies()
    {
        // Each load builds a new VfxPool, hence two init lines in the log, while the object pool
        // and its parked ripple carry over.
        _rig.Test.RegisterScene("Level", scene => scene.CreateObject("VfxPool").AddComponent<VfxPool>());
        _rig.Test.LoadScene("Level");
        var ripple = _rig.Pools.StandardObjectPool.Get(nameof(VFXType.LifeBuoyRipple));
        _rig.Pools.StandardObjectPool.Return(nameof(VFXType.LifeBuoyRipple), ripple);

        // No corner effect has been lent yet, so the Get below must copy a template, and the name
        // tells whether the first or this second one was used.
        _rig.World.Resources.Register(EffectRig.PathOf(VFXType.CornerVFX), EffectRig.EffectTemplate("Another corner"));
        _rig.Test.LoadScene("Level");

        Assert.Equal(nameof(VFXType.CornerVFX), _rig.Pools.StandardObjectPool.Get(nameof(VFXType.CornerVFX)).Name);
        Assert.Same(ripple, _rig.Pools.StandardObjectPool.Get(nameof(VFXType.LifeBuoyRipple)));
        Assert.Equal(2, _rig.Test.Log.Count("INIT POOL_______"));
    }

    [Fact]
    public void A_row_whose_template_is_missing_is_logged_and_left_unregistered()
    {
        // Rows are indexed by the enum's value, and the path must be changed before LoadPool reads
        // it. Only this row fails: Get throws for Laser, while GemExplosion is still served.
        _rig.Effects.VFXDefinitions[(int)VFXType.Laser].Vfx = "VFX/Nowhere";

        _rig.LoadPool();

        Assert.True(_rig.Test.Log.Contains(LogLevel.Error, "'VFX/Nowhere'"));
        var error = Assert.Throws<ArgumentException>(() => _rig.Pools.StandardObjectPool.Get(nameof(VFXType.Laser)));
        Assert.Contains("poolID: Laser", error.Message, StringComparison.Ordinal);
        Assert.NotNull(_rig.Pools.StandardObjectPool.Get(nameof(VFXType.GemExplosion)));
    }

    [Fact]
    public void A_lent_copy_destroyed_with_its_holder_is_dropped_and_replaced()
    {
        _rig.LoadPool();
        var holder = _rig.World.CreateObject("Chest");
        var burst = _rig.Pools.StandardObjectPool.Get(nameof(VFXType.CoinExplosion));
        // Parenting the copy to the holder makes it die with the holder while still on loan.
        burst.Transform.SetParent(holder.Transform);

        _rig.World.Destroy(holder);
        _rig.Test.Frames();
        // Returning the dead copy must not park it, or the next Get would hand out a destroyed
        // object.
        _rig.Pools.StandardObjectPool.Return(nameof(VFXType.CoinExplosion), burst);
        var next = _rig.Pools.StandardObjectPool.Get(nameof(VFXType.CoinExplosion));

        Assert.NotSame(burst, next);
        Assert.True(next.Exists());
        Assert.Equal([next], _rig.Copies(VFXType.CoinExplosion));
    }
}
