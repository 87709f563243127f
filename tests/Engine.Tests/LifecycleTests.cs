using Driftfleet.Engine;
using Driftfleet.Testing;

namespace Driftfleet.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Instantiated_behaviour_wakes_and_enables_at_once_and_starts_before_its_first_frame()
    {
        var journal = new List<string>();
        var template = new Template("Probe", root => root.AddComponent<Recorder>().Journal = journal);

        _world.World.Instantiate(template);
        Assert.Equal(["wake", "enable"], journal);

        _world.Frames(2);
        Assert.Equal(["wake", "enable", "start", "frame", "late", "physics", "frame", "late"], journal);
    }

    internal sealed class Recorder : Behaviour
    {
        public List<string> Journal { get; set; } = [];

        protected override void OnWake() => Journal.Add("wake");

        protected override void OnEnable() => Journal.Add("enable");

        protected override void OnStart() => Journal.Add("start");

        protected override void OnFrame() => Journal.Add("frame");

        protected override void OnPhysicsStep() => Journal.Add("physics");

        protected override void OnLateFrame() => Journal.Add("late");

        protected override void OnDisable() => Journal.Add("disable");

        protected override void OnDestroy() => Journal.Add("destroy");
    }
}
