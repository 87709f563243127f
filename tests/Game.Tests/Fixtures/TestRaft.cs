using Driftfleet.Engine;
using Quellora.Rafts;

namespace Quellora.Tests.Fixtures;

/// <summary>A raft that can be the player's and that records what its platforms ask of it.</summary>
public sealed class TestRaft : BaseRaft
{
    public int DirectionChanges { get; private set; }

    /// <summary>The speed the raft moves with.</summary>
    public float Speed => RaftSpeed;

    public List<SceneObject> FightSizes { get; } = [];

    /// <summary>The draw flag of each fight end the raft was asked to finish.</summary>
    public List<bool> FinishedFights { get; } = [];

    /// <summary>Set before the raft is built: the player raft takes the saved colour and skin.</summary>
    public bool Player
    {
        set => IsPlayer = value;
    }

    public void SetIsland() => IsIsland = true;

    public bool Beat() => BeatOnce();

    public void Revive() => ClearBeaten();

    public override void ChangeDirection() => DirectionChanges++;

    public override void SetFightSize(SceneObject other, MeshRenderer pmr) => FightSizes.Add(other);

    public override void ProceedFinishFight(bool isDraw)
    {
        FinishedFights.Add(isDraw);
        base.ProceedFinishFight(isDraw);
    }
}
