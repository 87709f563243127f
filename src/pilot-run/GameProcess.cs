using Core;
using Driftfleet.Content;
using Driftfleet.Engine;
using KestovaGames;
using Quellora.Tutorial;

namespace Driftfleet.Piloting.Run;

/// <summary>The game's process-wide parts (the service hub, the toolkit, the tutorial), for runs that boot one world after another.</summary>
public static class GameProcess
{
    /// <summary>Forgets the process-wide hub, toolkit and tutorial, so the next world starts them afresh.</summary>
    public static void Reset()
    {
        ToolkitHost.Reset();
        CoreBootstrap.ResetInstance();
        TutorialController.ResetInstance();
    }

    /// <summary>A new world with the game installed over a data directory, as a relaunched app.</summary>
    public static World NewWorld(ulong seed, string dataDirectory, IReadOnlyList<ILogSink> logSinks)
    {
        Reset();
        var world = new World(new WorldOptions { Seed = seed, DataDirectory = dataDirectory, LogSinks = logSinks });
        GameContent.Install(world);
        return world;
    }
}
