using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Testing;
using Quellora.Platforms;
using Quellora.Rafts;

namespace Quellora.Tests.Fixtures;

/// <summary>A test world with one raft at a world position: its grid, its configurator and platforms placed in cells.</summary>
public sealed class RaftRig : IDisposable
{
    public RaftRig(Vector3 position = default, int bounds = 50, IRandomSource? random = null)
    {
        Test = new TestWorld();
        if (random is not null)
        {
            Test.World.Random = random;
        }

        Raft = Test.Spawn<BaseRaft>("Raft");
        Raft.Transform.Position = position;
        Raft.RaftMap = new RaftMap(bounds, bounds, Test.World.Log);
        Raft.PlatformConfigurator = new PlatformConfigurator(Raft.RaftMap, Test.World.Random, Test.World.Log);
    }

    public TestWorld Test { get; }

    public BaseRaft Raft { get; }

    public RaftMap Map => Raft.RaftMap!;

    public PlatformConfigurator Configurator => Raft.PlatformConfigurator;

    /// <summary>A platform under the raft at cell (x, z), joined as the raft's platforms join.</summary>
    public BasePlatform AddPlatform(int x, int z)
    {
        var platform = Raft.SceneObject.CreateChild($"Platform {x},{z}").AddComponent<BasePlatform>();
        platform.interactLayerIndex = 3;
        platform.Transform.LocalPosition = new Vector3(x, 0f, z);
        platform.Init(true, Raft, Configurator);
        return platform;
    }

    public void Dispose() => Test.Dispose();
}
