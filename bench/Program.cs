using System.Globalization;
using Driftfleet.Bench;
using Driftfleet.Bench.Scenarios;

// Usage: Driftfleet.Bench [--quick] [--check] [scenario ...]
//   --quick  fewer measured frames, for a run under a minute
//   --check  exit 1 when a scenario is over its time budget or allocates where it must not
//   soak     only the soak: the pilot plays 20 levels with interruptions and restarts (minutes; not a per-frame scenario)
if (args.Contains("soak"))
{
    using var soak = new Driftfleet.Bench.Soak.SoakRun(Console.Out);
    return soak.Run(levels: 20);
}

var quick = args.Contains("--quick");
var check = args.Contains("--check");
var only = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToHashSet(StringComparer.Ordinal);

Func<IBenchScenario>[] scenarios =
[
    () => new FrameScenario(),
    () => new SpawnScenario(),
    () => new SaveScenario(),
    () => new TweenScenario(),
    () => new SignalScenario(),
    () => new PhysicsScenario(),
    () => new PoolChurnScenario(),
    () => new BattleScenario(),
    () => new LevelScenario(),
];

var warmup = quick ? 1000 : 2000;
var measured = quick ? 1000 : 10000;
var allowance = TimeSpan.FromSeconds(quick ? 3 : 20);
var failures = 0;
foreach (var make in scenarios)
{
    using var scenario = make();
    if (only.Count > 0 && !only.Contains(scenario.Name))
    {
        continue;
    }

    var result = BenchRunner.Run(scenario, warmup, measured, allowance);
    Console.WriteLine(result.ToLine());
    if (scenario.BudgetMilliseconds is { } budget && result.MillisecondsPerUnit > budget)
    {
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"over budget: {scenario.Name} {result.MillisecondsPerUnit:0.####} ms > {budget} ms"));
        failures++;
    }

    if (scenario.MustNotAllocate && result.BytesPerUnit > 0)
    {
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocates: {scenario.Name} {result.BytesPerUnit:0.##} bytes per frame"));
        failures++;
    }
}

return check && failures > 0 ? 1 : 0;
