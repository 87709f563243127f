using Quellora.Fight;
using Quellora.Rafts;

namespace Quellora.Tests.Fixtures;

/// <summary>Records the rafts handed over at fight contacts.</summary>
public sealed class TestFightController : FightController
{
    public List<BaseRaft> Rafts { get; } = [];

    public override void AddRaftToFight(BaseRaft raft) => Rafts.Add(raft);

    public override bool Holds(BaseRaft raft) => Rafts.Contains(raft);
}
