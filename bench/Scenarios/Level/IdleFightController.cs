using Quellora.Fight;
using Quellora.Rafts;

namespace Driftfleet.Bench.Scenarios.Level;

/// <summary>The bench's rafts never meet, so no fight starts.</summary>
public sealed class IdleFightController : FightController
{
    public override void AddRaftToFight(BaseRaft raft)
    {
    }
}
