namespace Quellora.Rafts;

/// <summary>What a raft is built from.</summary>
/// <param name="StartMobsAmount">Soldiers the raft starts with; also the divisor of the per-soldier shares.</param>
/// <param name="StartHP">Health the enemy side is built from.</param>
/// <param name="StartDMG">Damage the enemy side is built from.</param>
/// <param name="MaxWidth">Grid bound in x.</param>
/// <param name="MaxLength">Grid bound in z.</param>
/// <param name="CanMove">Carried, read by no raft.</param>
/// <param name="Speed">Carried, read by no raft.</param>
/// <param name="IsGenerator">Only shield generators are.</param>
public readonly record struct RaftConfiguration(
    int StartMobsAmount,
    double StartHP,
    double StartDMG,
    int MaxWidth,
    int MaxLength,
    bool CanMove,
    float Speed,
    bool IsGenerator);
