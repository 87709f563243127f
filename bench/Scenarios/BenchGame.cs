/*
 * Boots a game world in its start scene for scenarios to place rafts in. The constructor resets
 * the process-wide state, installs the content, loads the scene and runs 3.5 game seconds; Raft
 * then builds on that world, and Dispose undoes it all.
 */
using System.Numerics;
using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.Piloting.Run;
using Quellora.Rafts;

namespace Driftfleet.Bench.Scenarios;

/// <summary>The game as the host runs it, booted into the level scene, over a data directory of its own.</summary>
internal sealed class BenchGame : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("driftfleet-bench-");

    public BenchGame()
    {
        GameProcess.Reset();
        World = new World(new WorldOptions { DataDirectory = _data.FullName, LogSinks = [] });
        GameContent.Install(World);
        World.Scenes.Load(World.Scenes.StartScene!);
        World.RunSeconds(3.5f);
    }

    public World World { get; }

    public TRaft Raft<TRaft>(string path, Vector3 position, RaftConfiguration configuration)
        where TRaft : BaseRaft
    {
        // The template must carry a TRaft component, which is configured before the caller gets
        // it.
        var raft = World.Instantiate(World.Resources.Load<Template>(path)!, position, Quaternion.Identity).GetComponent<TRaft>()!;
        raft.InitRaft(configuration);
        return raft;
    }

    public void Dispose()
    {
        World.Dispose();
        GameProcess.Reset();
        // Deleted last, once the world that was given this directory is disposed.
        _data.Delete(recursive: true);
    }
}
