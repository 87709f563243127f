using Quellora.Rafts;

namespace Driftfleet.Bench.Scenarios.Level;

/// <summary>An enemy raft whose boarding soldiers are worth the shares the level would give it.</summary>
public sealed class BenchEnemyRaft : EnemyRaft
{
    public void SetShares(double healthPerMob, double damagePerMob)
    {
        HpPerMob = healthPerMob;
        DmgPerMob = damagePerMob;
    }
}
