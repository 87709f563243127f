using Driftfleet.Engine;
using Driftfleet.Tweening;
using Quellora.Signals;

namespace Quellora.Rafts;

/// <summary>A small island of its own that keeps the boss island's shield up while it stands, linked to it by a drawn line.</summary>
public class ShieldGenerator : BossIsland
{
    private const float SunkHeight = -1.5f;
    private const float SinkSeconds = 1f;

    /// <summary>The island this generator protects (template); none draws no line and changes no shield.</summary>
    internal BossIsland? protectedRaft;

    internal LineRenderer shieldLine = null!;

    /// <summary>Built as an island of its own; rafts fighting it lose soldiers, and its line runs to the island's shield.</summary>
    public override void InitRaft(RaftConfiguration configuration)
    {
        base.InitRaft(configuration);
        shieldLine.Enabled = false;
        IsIsland = false;
        if (!ProtectsAnother())
        {
            return;
        }

        shieldLine.PositionCount = 2;
        shieldLine.SetPosition(0, LineRendererPoint.Position);
        shieldLine.SetPosition(1, protectedRaft!.GetShieldPoint().Position);
        shieldLine.Enabled = true;
        protectedRaft.SetShieldActivity(true);
    }

    /// <summary>Beaten, once: it leaves the interface, sinks, and the island's shield loses it.</summary>
    public override void ProceedFinishFight(bool isDraw)
    {
        if (!SinkOnce())
        {
            return;
        }

        SignalBusService.Fire(new SplitRaftSignal(this, true));
        Transform.MoveYTo(SunkHeight, SinkSeconds);
        shieldLine.Enabled = false;
        if (ProtectsAnother())
        {
            protectedRaft!.SetShieldActivity(false);
        }
    }

    /// <summary>The generator's soldiers stand where they are.</summary>
    protected override void MoveFighters()
    {
    }

    private bool ProtectsAnother() => protectedRaft.Exists() && protectedRaft != this;
}
