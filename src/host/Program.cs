/*
 * Takes the program from arguments to exit code: parse, check and lock the data directory, build
 * the world, then hand it to the served or headless runner. Refused options or an unusable
 * directory end with 2 before a world exists. A runner's code passes through UnwrittenSaves, which
 * turns 0 into 3 when saves stayed unwritten.
 */
using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.Host;

var pilot = PilotOptions.Take(args, out var hostArgs, out var error);
// Parsing is skipped after a pilot error, because it writes to the same error variable.
var options = error is null ? HostOptions.Parse(hostArgs, GameContent.OpeningScenes, out error) : null;
if (options is null)
{
    Console.Error.WriteLine("error: " + error);
    Console.Error.WriteLine(HostOptions.UsageWith(GameContent.OpeningScenes));
    return 2;
}

if (options.ShowHelp)
{
    Console.WriteLine(HostOptions.UsageWith(GameContent.OpeningScenes));
    return 0;
}

// Saves that cannot be written would fail quietly all game long: refuse the directory before anything starts.
if (DataDirectory.Prepare(options.DataDirectory) is { } problem)
{
    Console.Error.WriteLine("error: " + problem);
    return 2;
}

// Declared before the world, so it is disposed after it and the directory stays held until then.
using var hold = DataDirectoryLock.Take(options.DataDirectory, args, out var held);
if (hold is null)
{
    Console.Error.WriteLine("error: " + held);
    return 2;
}

var seed = options.SeedToPlay(pilot is not null);
using var world = new World(new WorldOptions
{
    Seed = seed,
    DataDirectory = options.DataDirectory,
    LogSinks = [new ConsoleLogSink()],
});

world.Log.Info($"Seed {seed}: --seed {seed} plays this game again.");
GameContent.Install(world);

var start = StartScene.Of(world, options.Scene);
if (start is null)
{
    world.Log.Info("No scenes are registered; nothing to run.");
    return 0;
}

if (!options.Headless)
{
    return UnwrittenSaves.Check(ServedRunner.Run(world, options, start, pilot));
}

return UnwrittenSaves.Check(pilot is not null ? PilotRunner.Run(world, pilot, start, Console.Out) : HeadlessRunner.Run(world, options.Seconds, start));
