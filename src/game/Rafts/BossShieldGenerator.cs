using Driftfleet.Engine;
using Driftfleet.Tweening;

namespace Quellora.Rafts;

/// <summary>A shield generator placed by the designers as a boss of its own: it keeps its island's shield up while it stands.</summary>
public class BossShieldGenerator : BossIsland
{
    private const float SunkHeight = -1f;
    private const float SinkSeconds = 1f;

    /// <summary>The island this generator protects (template).</summary>
    internal BossIsland? protectedIsland;

    public override void InitRaft(RaftConfiguration configuration)
    {
        base.InitRaft(configuration);
        IsPlayer = false;
        IsBoss = true;
        IsIsland = false;
        if (ProtectsAnother())
        {
            protectedIsland!.SetShieldActivity(true);
        }
    }

    /// <summary>Beaten, once: the island's shield loses it and it sinks.</summary>
    public override void ProceedFinishFight(bool isDraw)
    {
        if (!SinkOnce())
        {
            return;
        }

        if (ProtectsAnother())
        {
            protectedIsland!.SetShieldActivity(false);
        }

        Transform.MoveYTo(SunkHeight, SinkSeconds);
    }

    private bool ProtectsAnother() => protectedIsland.Exists() && protectedIsland != this;
}
