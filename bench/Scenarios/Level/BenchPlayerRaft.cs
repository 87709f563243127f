using Quellora.Rafts;

namespace Driftfleet.Bench.Scenarios.Level;

/// <summary>The player's raft, told it is the player's as the level does when it builds one.</summary>
public sealed class BenchPlayerRaft : PlayerRaft
{
    public BenchPlayerRaft()
    {
        IsPlayer = true;
    }
}
