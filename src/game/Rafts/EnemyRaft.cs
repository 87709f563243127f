namespace Quellora.Rafts;

/// <summary>A computer-driven raft.</summary>
public class EnemyRaft : BaseRaft
{
}
