/*
 * Measures building and destroying small object trees from a template. Each RunUnit creates and
 * destroys all copies and then steps the world once, so the step's work for them is counted too.
 * Check turns the result into messages, and yields none when both limits are kept.
 */
using System.Globalization;
using Driftfleet.Engine;

namespace Driftfleet.Bench.Scenarios;

/// <summary>1,000 template copies created and destroyed every frame, gated on the median frame and the bytes per copy.</summary>
public sealed class SpawnScenario : IBenchScenario
{
    private const int Copies = 1_000;
    private const double MedianBudgetMilliseconds = 1.0;

    // Two objects, their transforms and two behaviours; the root keeps its one child without a list.
    private const double BytesPerCopyBudget = 600;

    /// <summary>
    /// The delegate gives a copy a root and one child with a Ticker on each, so a unit goes through
    /// 2,000 objects and 2,000 behaviours. Adding to it also calls for a new look at the byte
    /// budget above.
    /// </summary>
    private readonly Template _template = new("Spawned", root =>
    {
        root.AddComponent<Ticker>();
        root.CreateChild("Child").AddComponent<Ticker>();
    });

    private World? _world;

    public string Name => "spawn-1k";

    public double? BudgetMilliseconds => null;

    public bool MustNotAllocate => false;

    public IEnumerable<string> Check(BenchResult result, IReadOnlyList<BenchResult> earlier)
    {
        if (result.MedianMilliseconds > MedianBudgetMilliseconds)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"over budget: {Name} median {result.MedianMilliseconds:0.####} ms > {MedianBudgetMilliseconds} ms");
        }

        // The limit applies to a copy, not a frame: 600 bytes each allows 600,000 bytes a unit,
        // and exactly 600 still passes.
        var bytesPerCopy = result.BytesPerUnit / Copies;
        if (bytesPerCopy > BytesPerCopyBudget)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"allocates: {Name} {bytesPerCopy:0.##} bytes per copy > {BytesPerCopyBudget}");
        }
    }

    public void Setup() => _world = new World();

    public void RunUnit()
    {
        for (var i = 0; i < Copies; i++)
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
