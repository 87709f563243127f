using Driftfleet.Bench;
using Driftfleet.Bench.Balance;
using Driftfleet.Bench.Scenarios;

// Usage: Driftfleet.Bench [--quick] [--check] [scenario ...]
//   --quick  fewer measured frames, for a run under a minute; start-up is timed only when "startup" is named
//   --check  exit 1 when a scenario is over its time budget or allocates where it must not
//   soak     only the soak: the pilot plays the tutorial and 40 levels from a fresh save with interruptions and restarts (minutes; not a per-frame scenario)
//   serve-soak [minutes]  only the served soak: the pilot plays the served game for that many minutes (default 60) while two wire pages watch, printing each minute what was shown and the memory
// Usage: Driftfleet.Bench balance [--seeds a-b] [--levels n] [--style careful|careless]
//   the balance report: the pilot plays each seed from a fresh save, one line a level (minutes)
if (args.Contains("soak"))
{
    using var soak = new Driftfleet.Bench.Soak.SoakRun(Console.Out);
    return soak.Run(levels: 40);
}

if (Array.IndexOf(args, "serve-soak") is var serveSoak and >= 0)
{
    var minutes = serveSoak + 1 < args.Length && double.TryParse(args[serveSoak + 1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var given) ? given : 60d;
    return Driftfleet.Bench.Soak.ServeSoak.Run(Console.Out, minutes);
}

switch (args.FirstOrDefault())
{
    case "balance":
        return BalanceReport.Run(args[1..], Console.Out, Console.Error);
    case BalanceReport.SeedCommand:
        return BalanceReport.RunSeed(args[1..], Console.Out, Console.Error);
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
    () => new StatsChainScenario(),
    () => new LevelLikeScenario(0.25),
    () => new LevelLikeScenario(1),
    () => new LevelLikeScenario(4),
    () => new BattleScenario(),
    () => new LevelScenario(),
    () => new ViewScenario(level: false),
    () => new ViewScenario(level: true),
    () => new ViewLoopScenario(),
    () => new ViewLatencyScenario(),
];

var warmup = quick ? 1000 : 2000;
var measured = quick ? 1000 : 10000;
var allowance = TimeSpan.FromSeconds(quick ? 3 : 20);
var failures = 0;
var results = new List<BenchResult>();
foreach (var make in scenarios)
{
    using var scenario = make();
    if (only.Count > 0 && !only.Any(o => scenario.Name == o || scenario.Name.StartsWith(o + "-", StringComparison.Ordinal)))
    {
        continue;
    }

    var result = BenchRunner.Run(scenario, warmup, measured, allowance);
    Console.WriteLine(result.ToLine());
    if (scenario.Report is { } report)
    {
        Console.WriteLine($"bench {scenario.Name} {report}");
    }

    foreach (var problem in scenario.Check(result, results))
    {
        Console.Error.WriteLine(problem);
        failures++;
    }

    results.Add(result);
}

if (only.Contains("startup") || (only.Count == 0 && !quick))
{
    if (StartupBench.Run(out var problem) is { } lines)
    {
        foreach (var line in lines)
        {
            Console.WriteLine(line);
        }
    }
    else
    {
        Console.Error.WriteLine(problem);
        failures++;
    }
}

return check && failures > 0 ? 1 : 0;
