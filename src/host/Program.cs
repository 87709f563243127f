using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.Host;
using Driftfleet.Injection;
using Driftfleet.Tweening;

var pilot = PilotOptions.Take(args, out var hostArgs, out var error);
var options = error is null ? HostOptions.Parse(hostArgs, out error) : null;
if (options is null)
{
    Console.Error.WriteLine("error: " + error);
    Console.Error.WriteLine(HostOptions.Usage + PilotOptions.Usage);
    return 2;
}

if (options.ShowHelp)
{
    Console.WriteLine(HostOptions.Usage + PilotOptions.Usage);
    return 0;
}

using var world = new World(new WorldOptions
{
    Seed = options.Seed,
    DataDirectory = options.DataDirectory,
    LogSinks = [new ConsoleLogSink()],
});

// Injection must be in place before the first scene is built; the tween runner is made up front, not by the first tween.
ObjectInjector.Install(world);
world.Tweens();
GameContent.Register(world);

return pilot is null ? HeadlessRunner.Run(world, options.Seconds) : PilotRunner.Run(world, pilot, Console.Out);
