/*
 * Checks the type search on marked test classes and on saved-model classes, both by attribute and
 * base class.
 */
using Core.Services.Data;
using Core.Tests.Fixtures;
using Core.Utils;

namespace Core.Tests.Utils;

public sealed class AssemblyToolTests
{
    [Fact]
    public void Finds_own_and_inherited_markers_in_module_order_and_leaves_out_every_type_named_like_the_base()
    {
        var types = AssemblyTool.GetTypesWithAttribute<MarkerAttribute, MarkedBase>(typeof(MarkedBase).Assembly);

        // The order is compared too and follows the declarations. InheritsMarker counts through
        // its base, while MarkedBase is left out in both namespaces because the name decides.
        Assert.Equal([typeof(InheritsMarker), typeof(OwnMarker)], types);
    }

    [Fact]
    public void Saved_model_classes_are_gathered_module_after_module_without_the_base_class()
    {
        var types = AssemblyTool.GetTypes<ProgressModelAttribute, ProgressModel>([typeof(ProgressModel).Assembly, typeof(SmallProgressModel).Assembly]);

        Assert.Equal(
            [typeof(ExtendedSampleProgressModel), typeof(SampleProgressModel), typeof(SmallProgressModel)],
            types.OrderBy(t => t.Name));
        Assert.DoesNotContain(typeof(ProgressModel), types);
    }
}
