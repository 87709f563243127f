using R3;

namespace Quellora.Stats;

/// <summary>
/// A raft's observable statistics. Each value tells its observers of every change and a new observer the current
/// value at once.
/// </summary>
public sealed class RaftStats : StatsProvider
{
    /// <summary>Soldiers the raft can carry.</summary>
    public ReactiveProperty<int> Capacity { get; } = new();

    /// <summary>Health; a raft at or below 0 has lost.</summary>
    public ReactiveProperty<double> HealthPoints { get; } = new();

    /// <summary>Damage the fight's loss formula uses.</summary>
    public ReactiveProperty<double> DamagePoints { get; } = new();

    /// <summary>Movement speed.</summary>
    public ReactiveProperty<float> Speed { get; } = new();

    public override RaftStats Get() => this;

    public override RaftStats SetStats() => this;
}
