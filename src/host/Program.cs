using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.Host;

var options = HostOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine("error: " + error);
    Console.Error.WriteLine(HostOptions.Usage);
    return 2;
}

if (options.ShowHelp)
{
    Console.WriteLine(HostOptions.Usage);
    return 0;
}

using var world = new World(new WorldOptions
{
    Seed = options.Seed,
    DataDirectory = options.DataDirectory,
    LogSinks = [new ConsoleLogSink()],
});

GameContent.Install(world);

return HeadlessRunner.Run(world, options.Seconds);
