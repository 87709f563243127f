using Driftfleet.Engine;
using Quellora.Rafts;
using R3;

namespace Quellora.UI.Level;

/// <summary>The main boss's health bar: full at the health the boss had when the bar was set up.</summary>
public sealed class MainBossHpView : Behaviour
{
    internal Slider healthBar = null!;

    private readonly CompositeDisposable _compositeDisposable = new();
    private double _startBossHp;

    public void Setup(EnemyRaft raft)
    {
        healthBar.Value = 1f;
        var health = raft.StatsProvider.Get().HealthPoints;
        _startBossHp = health.Value;
        health.Subscribe(OnHpChanged).AddTo(_compositeDisposable);
    }

    /// <summary>A boss set up with no health left shows an empty bar rather than a bar of no number.</summary>
    public void OnHpChanged(double hp) => healthBar.Value = _startBossHp > 0d ? (float)(hp / _startBossHp) : 0f;

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
