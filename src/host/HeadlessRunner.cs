using Driftfleet.Engine;

namespace Driftfleet.Host;

/// <summary>Runs a world without a view: fixed 1/60 s frames as fast as the machine allows.</summary>
internal static class HeadlessRunner
{
    /// <summary>Loads the start scene and runs the given game time; the exit code of the program.</summary>
    public static int Run(World world, float seconds, string start)
    {
        world.Log.Info($"Starting scene '{start}' for {seconds} s of game time.");
        world.Scenes.Load(start);
        world.RunSeconds(seconds);
        world.Quit();
        world.Log.Info($"Stopped after {world.Time.FrameCount} frames.");
        return 0;
    }
}
