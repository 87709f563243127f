namespace Driftfleet.Sdk;

/// <summary>How the in-process SDK stand-ins behave; the runner chooses (tests play adverts in 0 s).</summary>
public sealed record SdkOptions
{
    /// <summary>Unscaled seconds an advert plays between displayed and hidden.</summary>
    public float AdvertPlaySeconds { get; init; } = 3f;

    /// <summary>The playing advert's caption, with {0} for the whole seconds it has left.</summary>
    public string AdvertCaption { get; init; } = "Advert playing\n{0} s";

    /// <summary>Report a rewarded advert's reward after its hidden notification instead of before it.</summary>
    public bool RewardAfterHidden { get; init; }

    /// <summary>JSON lines of analytics and attribution events, in the persistent data directory.</summary>
    public string EventsFileName { get; init; } = "sdk-events.jsonl";

    /// <summary>Remote configuration values, read from the persistent data directory.</summary>
    public string RemoteConfigFileName { get; init; } = "remote-config.json";
}
