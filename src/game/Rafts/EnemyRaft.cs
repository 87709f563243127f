namespace Quellora.Rafts;

/// <summary>A computer-driven raft.</summary>
public class EnemyRaft : BaseRaft
{
    /// <summary>Health each boarding soldier adds; set when the raft is built.</summary>
    protected double HpPerMob;

    /// <summary>Damage each boarding soldier adds and each soldier thrown overboard takes back; set when the raft is built.</summary>
    protected double DmgPerMob;

    public double HealthPerMob => HpPerMob;

    public double DamagePerMob => DmgPerMob;
}
