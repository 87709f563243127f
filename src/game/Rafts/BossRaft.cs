using Quellora.Signals;

namespace Quellora.Rafts;

/// <summary>The boss of an ordinary level step: an enemy raft whose defeat wins the step.</summary>
public class BossRaft : EnemyRaft
{
    public override bool DefeatDecidesStep => true;

    public override void InitRaft(RaftConfiguration configuration)
    {
        IsPlayer = false;
        IsBoss = true;
        base.InitRaft(configuration);
    }

    /// <summary>Beaten, once: it splits as any enemy raft and the step is won.</summary>
    protected override void OnBeaten()
    {
        base.OnBeaten();
        SignalBusService.Fire(new BossRaftDefeatedSignal());
    }
}
