using Quellora.Mobs;

namespace Quellora.Tests.Fixtures;

/// <summary>A soldier that records what its raft asks of it.</summary>
public sealed class TestMob : BaseMob
{
    public int Moves { get; private set; }

    public int Stops { get; private set; }

    public int WeaponsReady { get; private set; }

    /// <summary>The first-loss flag of each time the soldier was thrown overboard.</summary>
    public List<bool> Overboard { get; } = [];

    public bool Moving
    {
        set => OnMove = value;
    }

    public override void Move() => Moves++;

    public override void StopMoving() => Stops++;

    public override void PrepareWeapon() => WeaponsReady++;

    public override void OverBoardFighter(bool isFirstMob) => Overboard.Add(isFirstMob);
}
