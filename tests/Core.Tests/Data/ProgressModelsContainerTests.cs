/*
 * Checks that the container hands out models by their exact class, keeps the order they were given
 * in, and refuses a class it does not hold.
 */
using Core.Services.Data;
using Core.Tests.Fixtures;

namespace Core.Tests.Data;

public sealed class ProgressModelsContainerTests
{
    private readonly SampleProgressModel _sample = new();
    private readonly ExtendedSampleProgressModel _extended = new();

    [Fact]
    public void Resolve_returns_the_model_of_exactly_the_asked_class()
    {
        // The extended model comes first, so a lookup that just took the first element would fail
        // for SampleProgressModel.
        var container = new ProgressModelsContainer([_extended, _sample]);

        Assert.Same(_sample, container.Resolve<SampleProgressModel>());
        Assert.Same(_extended, container.Resolve<ExtendedSampleProgressModel>());
        Assert.Equal<ProgressModel>([_extended, _sample], container.GetAll());
    }

    [Fact]
    public void Resolve_of_a_class_that_was_not_loaded_names_it_with_its_namespace()
    {
        var container = new ProgressModelsContainer([_extended]);

        var error = Assert.Throws<ArgumentException>(container.Resolve<SampleProgressModel>);
        Assert.Equal("Model with type of Core.Tests.Fixtures.SampleProgressModel not present in container.", error.Message);
        Assert.Throws<ArgumentException>(container.Resolve<SmallProgressModel>);
    }
}
