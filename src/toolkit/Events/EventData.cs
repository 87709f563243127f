namespace KestovaGames;

/// <summary>One named event: its listeners (null when nobody listens) and the fire callback its source holds.</summary>
public sealed class EventData<TCallback>
    where TCallback : Delegate
{
    public EventData(TCallback connectionCallBack)
    {
        this.connectionCallBack = connectionCallBack;
    }

    /// <summary>An ordered multicast list: removal takes away the most recently added matching registration.</summary>
    public TCallback? registredActions { get; internal set; }

    public TCallback connectionCallBack { get; }
}
