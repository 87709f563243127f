/*
 * Covers two singleton bases: one that creates or finds its instance on demand and keeps the
 * first, and one that simply holds the last copy to wake. Their instances are static and shared by
 * the whole process, so the constructor clears them before the hub starts. Duplicates come from
 * registered scenes, whose builder runs again on each load.
 */
using Core.Tests.Fixtures;

namespace Core.Tests.Singletons;

[Collection(CoreStatics.Name)]
public sealed class SingletonTests : IDisposable
{
    private readonly HubHarness _hub = new();

    public SingletonTests()
    {
        // An instance left over from an earlier test would otherwise be handed out instead of a
        // new one.
        SampleSingleton.ResetInstance();
        SampleSingletonBehaviour.Instance = null;
        HubHarness.AllOff(_hub.Config);
        _hub.Test.RegisterScene("Level", scene => scene.CreateObject("Level copy").AddComponent<SampleSingleton>());
        _hub.Start();
    }

    public void Dispose()
    {
        SampleSingleton.ResetInstance();
        _hub.Dispose();
    }

    [Fact]
    public void Reading_the_instance_with_none_around_creates_one_named_after_the_class_kept_across_loads()
    {
        var made = SampleSingleton.Instance;

        Assert.Same(made, SampleSingleton.Instance);
        Assert.Equal(("SampleSingleton", 1), (made.Name, made.Wakes));
        Assert.True(made.SceneObject.Scene.IsPersistent);
    }

    [Fact]
    public void A_scene_holding_another_copy_keeps_the_first_instance_and_removes_the_new_copy()
    {
        _hub.Test.LoadScene("Level");
        var first = SampleSingleton.Instance;

        // The second load builds another copy while first is still alive, and the frame after it
        // lets the removal of the newcomer finish before copies are counted.
        _hub.Test.LoadScene("Level");
        _hub.Test.Frames(1);

        Assert.Equal("Level copy", first.Name);
        Assert.Same(first, SampleSingleton.Instance);
        Assert.Same(first, Assert.Single(_hub.World.FindObjectsOfType<SampleSingleton>()));
    }

    [Fact]
    public void An_instance_read_before_its_object_has_woken_is_that_object_and_it_survives_its_wake()
    {
        // The scene builder assigns this during LoadScene, so it is set by the time it is read
        // below.
        EarlySingletonReader reader = null!;
        _hub.Test.RegisterScene("Early", scene =>
        {
            scene.CreateObject("Scene copy").AddComponent<SampleSingleton>();
            reader = scene.CreateObject("Reader").AddComponent<EarlySingletonReader>();
        });

        _hub.Test.LoadScene("Early");
        _hub.Test.Frames(1);

        // Had the early read created an object, its name would be SampleSingleton, as for an
        // instance made on demand.
        Assert.Equal("Scene copy", reader.Read!.Name);
        Assert.False(reader.Read.IsDestroyed);
        Assert.Same(reader.Read, SampleSingleton.Instance);
    }

    [Fact]
    public void The_simple_singleton_holds_the_copy_that_woke_last()
    {
        var first = _hub.Test.Spawn<SampleSingletonBehaviour>("First");
        var second = _hub.Test.Spawn<SampleSingletonBehaviour>("Second");

        Assert.NotSame(first, SampleSingletonBehaviour.Instance);
        // Each wake overwrites Instance, so the second spawn replaces the first.
        Assert.Same(second, SampleSingletonBehaviour.Instance);
    }
}
