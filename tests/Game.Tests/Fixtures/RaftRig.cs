using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Testing;
using Quellora.Rafts;

namespace Quellora.Tests.Fixtures;

/// <summary>
/// A test world with one raft at a world position and its grid, standing in for the player raft where only its place
/// and extents matter. Its object stays switched off, so the raft itself never runs.
/// </summary>
public sealed class RaftRig : IDisposable
{
    public RaftRig(Vector3 position = default, int bounds = 50, IRandomSource? random = null)
    {
        Test = new TestWorld(random: random);

        var raftObject = Test.World.CreateObject("Raft");
        raftObject.SetActive(false);
        Raft = raftObject.AddComponent<BaseRaft>();
        Raft.Transform.Position = position;
        Raft.RaftMap = new RaftMap(bounds, bounds, Test.World.Log);
    }

    public TestWorld Test { get; }

    public BaseRaft Raft { get; }

    public RaftMap Map => Raft.RaftMap!;

    public void Dispose() => Test.Dispose();
}
