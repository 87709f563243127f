/*
 * Runs two components through wake, enable, start, disable and destroy in a TestWorld and compares
 * the steps each one noted. One inherits part of its overrides from a base class; the other has a
 * second method that shares a step's name.
 */
using Driftfleet.Testing;

namespace Driftfleet.Engine.Tests;

/// <summary>The life cycle calls only the steps a class overrides, found once per class: these pin what counts as an override.</summary>
public sealed class StepTableTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Steps_overridden_by_a_base_class_or_beside_an_overload_of_their_name_still_run()
    {
        var target = _world.World.CreateObject("target");
        var derived = target.AddComponent<DerivedStepper>();
        var overloaded = target.AddComponent<OverloadedStepper>();
        _world.Frames(1);
        _world.World.Destroy(target);
        // Destroy takes effect at the end of a frame, so one more must run before the last steps
        // are in the lists.
        _world.Frames(1);

        Assert.Equal(["derived:wake", "base:enable", "base:disable"], derived.Steps);
        Assert.Equal(["start", "destroy"], overloaded.Steps);
    }

    private class BaseStepper : Behaviour
    {
        public List<string> Steps { get; } = [];

        protected override void OnEnable() => Steps.Add("base:enable");

        protected override void OnDisable() => Steps.Add("base:disable");
    }

    private sealed class DerivedStepper : BaseStepper
    {
        protected override void OnWake() => Steps.Add("derived:wake");
    }

    private sealed class OverloadedStepper : Behaviour
    {
        public List<string> Steps { get; } = [];

        protected override void OnStart() => OnStart("start");

        protected override void OnDestroy() => Steps.Add("destroy");

        /// <summary>
        /// Shares its name with the step, so a search by name alone would find two methods. The
        /// override calls this one, and "start" shows that the right one was found.
        /// </summary>
        private void OnStart(string step) => Steps.Add(step);
    }
}
