using Quellora.Rafts;

namespace Quellora.Tests.Fixtures;

/// <summary>An enemy raft whose per-soldier shares a test sets, as building the raft would.</summary>
public sealed class TestEnemyRaft : EnemyRaft
{
    public void SetShares(double healthPerMob, double damagePerMob)
    {
        HpPerMob = healthPerMob;
        DmgPerMob = damagePerMob;
    }
}
