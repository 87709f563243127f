/*
 * Times World.Step over 10,000 objects whose callbacks do almost nothing, so the cost is mainly
 * the engine's own dispatch. The 1 ms budget leaves about 100 ns for each object.
 */
using Driftfleet.Engine;

namespace Driftfleet.Bench.Scenarios;

/// <summary>10,000 behaviours with frame and physics steps in a steady state.</summary>
public sealed class FrameScenario : IBenchScenario
{
    private World? _world;

    public string Name => "frame-10k";

    public double? BudgetMilliseconds => 1.0;

    public bool MustNotAllocate => true;

    public void Setup()
    {
        _world = new World();
        for (var i = 0; i < 10_000; i++)
        {
            _world.CreateObject("Mover").AddComponent<Mover>();
        }
    }

    public void RunUnit() => _world!.Step();

    public void Dispose() => _world?.Dispose();

    private sealed class Mover : Behaviour
    {
        public float Elapsed { get; private set; }

        protected override void OnFrame() => Elapsed += World.Time.DeltaTime;

        /// <summary>
        /// Takes off what OnFrame adds, so Elapsed hovers near zero while physics keeps pace with
        /// the frames.
        /// </summary>
        protected override void OnPhysicsStep() => Elapsed -= World.Time.FixedDeltaTime;
    }
}
