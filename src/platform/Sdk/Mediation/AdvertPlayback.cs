namespace Driftfleet.Sdk;

/// <summary>The advert the mediation stand-in is showing: displayed on the frame after the show, hidden once it has played.</summary>
public sealed class AdvertPlayback
{
    internal AdvertPlayback(AdvertKind kind, AdInfo info, string? failure)
    {
        Kind = kind;
        Info = info;
        Failure = failure;
    }

    public AdvertKind Kind { get; }

    public string Placement => Info.Placement;

    public bool IsDisplayed { get; internal set; }

    internal AdInfo Info { get; }

    internal string? Failure { get; }

    internal double DisplayedAt { get; set; }
}
