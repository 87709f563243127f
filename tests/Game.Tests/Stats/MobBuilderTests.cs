/*
 * Checks that the mob builder assembles a soldier from a template, a skin and stats, and that
 * Reset makes it forget them. The With methods and Reset return the builder, so calls can be
 * chained up to Build, which needs a template but can do without skin and stats.
 */
using Driftfleet.Content;
using Driftfleet.Engine;
using Quellora.Mobs;
using Quellora.Stats.Builder;
using Quellora.Tests.Fixtures;

namespace Quellora.Tests.Stats;

[Collection(CoreStatics.Name)]
public sealed class MobBuilderTests : IDisposable
{
    private readonly BattleRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private Template SmallMob => _rig.World.Resources.Load<Template>(MobContent.SmallMobPath)!;

    [Fact]
    public void A_built_soldier_stands_under_the_container_with_a_copy_of_the_skin_and_the_stats()
    {
        var container = _rig.World.CreateObject("Container").Transform;
        var skin = _rig.World.CreateObject("Skin").AddComponent<UnitSkin>();
        skin.unitMaterial = new Material("Camouflage");
        var stats = new UnitStats { Level = 3 };

        var mob = new MobBuilder().WithRootPrefab(SmallMob).WithSkin(skin).WithStats(stats).Build(container);

        Assert.IsType<SmallMob>(mob);
        Assert.Same(container, mob.Transform.Parent);
        Assert.Same(stats, mob.UnitStats);
        var copy = mob.UnitSkin;
        Assert.NotNull(copy);
        // The skin passed in serves as a pattern: the mob gets its own copy beneath its transform,
        // while the material inside is shared. The stats object, by contrast, is handed over as it
        // is.
        Assert.NotSame(skin, copy);
        Assert.Same(skin.unitMaterial, copy.unitMaterial);
        Assert.True(copy.Transform.IsChildOf(mob.Transform));
    }

    [Fact]
    public void A_reset_builder_forgets_all_three_and_cannot_build_until_it_has_a_template_again()
    {
        var container = _rig.World.CreateObject("Container").Transform;
        var builder = new MobBuilder();
        var skin = _rig.World.CreateObject("Skin").AddComponent<UnitSkin>();

        Assert.Same(builder, builder.WithRootPrefab(SmallMob).WithSkin(skin).WithStats(new UnitStats()).Reset());

        // Without a template Build has to throw rather than return a mob.
        Assert.Throws<InvalidOperationException>(() => builder.Build(container));
        // Only the template is given again, so null skin and stats show that Reset cleared those
        // as well.
        var bare = builder.WithRootPrefab(SmallMob).Build(container);
        Assert.Null(bare.UnitSkin);
        Assert.Null(bare.UnitStats);
    }
}
