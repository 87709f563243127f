using Driftfleet.Engine;

namespace Driftfleet.Bench.Scenarios;

/// <summary>1,000 template copies created and destroyed every frame.</summary>
public sealed class SpawnScenario : IBenchScenario
{
    private readonly Template _template = new("Spawned", root =>
    {
        root.AddComponent<Ticker>();
        root.CreateChild("Child").AddComponent<Ticker>();
    });

    private World? _world;

    public string Name => "spawn-1k";

    public double? BudgetMilliseconds => null;

    public bool MustNotAllocate => false;

    public void Setup() => _world = new World();

    public void RunUnit()
    {
        for (var i = 0; i < 1_000; i++)
        {
            _world!.Destroy(_world.Instantiate(_template));
        }

        _world!.Step();
    }

    public void Dispose() => _world?.Dispose();

    private sealed class Ticker : Behaviour
    {
        public int Frames { get; private set; }

        protected override void OnFrame() => Frames++;
    }
}
