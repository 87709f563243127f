using Driftfleet.Engine;

namespace Quellora.Mobs;

/// <summary>
/// A soldier, as its raft sees it: the raft lets it wander between the raft's places, stops it and readies its
/// weapon for a fight, and throws it overboard. How a soldier does each is its own.
/// </summary>
public abstract class BaseMob : Behaviour
{
    /// <summary>True from the start of a wander move until it ends or is stopped.</summary>
    public bool OnMove { get; protected set; }

    /// <summary>The place this soldier holds; none while it floats.</summary>
    public WayPoint? CurrentWayPoint { get; set; }

    /// <summary>One wander move toward <see cref="CurrentWayPoint"/>.</summary>
    public abstract void Move();

    /// <summary>Ends a wander move where the soldier is.</summary>
    public abstract void StopMoving();

    /// <summary>The soldier faces the enemy and readies its weapon.</summary>
    public abstract void PrepareWeapon();

    /// <summary>The raft has taken the soldier off its queue: it jumps into the water.</summary>
    /// <param name="isFirstMob">The first soldier the raft loses to falling health; it always survives the jump.</param>
    public abstract void OverBoardFighter(bool isFirstMob);
}
