namespace Driftfleet.Engine;

/// <summary>Two colliders that touched at the last physics step; reused once the contact ends.</summary>
internal sealed class TriggerContact
{
    public Collider First { get; private set; } = null!;

    public Collider Second { get; private set; } = null!;

    public long Key { get; private set; }

    public long SeenStep { get; set; }

    /// <summary>Ended before the pair search, for a layer change; the same pair may begin again in that step.</summary>
    public bool Ended { get; set; }

    public void Begin(Collider first, Collider second, long key, long step)
    {
        First = first;
        Second = second;
        Key = key;
        SeenStep = step;
        Ended = false;
    }

    public void Release()
    {
        First = null!;
        Second = null!;
    }
}
