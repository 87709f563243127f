namespace Driftfleet.Engine;

/// <summary>Two colliders that touched at the last physics step; a slot of the physics' contact pool.</summary>
internal struct TriggerContact
{
    public Collider First;
    public Collider Second;
    public long Key;

    /// <summary>Found again by this step's pair search, or left untouched by it.</summary>
    public bool Seen;

    /// <summary>Ended before the pair search by an interruption; the same pair may begin again in that step.</summary>
    public bool Ended;

    /// <summary>The next free slot while this one is free.</summary>
    public int NextFree;
}
