using System.Numerics;
using Core;
using Driftfleet.Content;
using Driftfleet.Engine;
using KestovaGames;
using Quellora.Rafts;

namespace Driftfleet.Bench.Scenarios;

/// <summary>The game as the host runs it, booted into the level scene, over a data directory of its own.</summary>
internal sealed class BenchGame : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("driftfleet-bench-");

    public BenchGame()
    {
        ToolkitHost.Reset();
        CoreBootstrap.ResetInstance();
        World = new World(new WorldOptions { DataDirectory = _data.FullName, LogSinks = [] });
        GameContent.Install(World);
        World.Scenes.Load(World.Scenes.StartScene!);
        World.RunSeconds(3.5f);
    }

    public World World { get; }

    public TRaft Raft<TRaft>(string path, Vector3 position, RaftConfiguration configuration)
        where TRaft : BaseRaft
    {
        var raft = World.Instantiate(World.Resources.Load<Template>(path)!, position, Quaternion.Identity).GetComponent<TRaft>()!;
        raft.InitRaft(configuration);
        return raft;
    }

    public void Dispose()
    {
        World.Dispose();
        CoreBootstrap.ResetInstance();
        ToolkitHost.Reset();
        _data.Delete(recursive: true);
    }
}
