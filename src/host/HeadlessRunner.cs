using System.Diagnostics;
using System.Globalization;
using Driftfleet.Engine;

namespace Driftfleet.Host;

/// <summary>Runs a world without a view: fixed 1/60 s frames as fast as the machine allows.</summary>
internal static class HeadlessRunner
{
    /// <summary>How the start-up line begins; tools that time the start read it.</summary>
    public const string BootLoadedLine = "Start scene loaded";

    /// <summary>Loads the start scene and runs the given game time; the exit code of the program.</summary>
    public static int Run(World world, float seconds, string start)
    {
        world.Log.Info($"Starting scene '{start}' for {seconds} s of game time.");
        world.Scenes.Load(start);

        // Start-up cost as the player feels it: from the process starting (runtime included) to the first scene built.
        var sinceStart = world.Clock.GetUtcNow() - Process.GetCurrentProcess().StartTime.ToUniversalTime();
        world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"{BootLoadedLine} {sinceStart.TotalMilliseconds:0} ms after the process started."));
        world.RunSeconds(seconds);
        world.Quit();
        world.Log.Info($"Stopped after {world.Time.FrameCount} frames.");
        return 0;
    }
}
