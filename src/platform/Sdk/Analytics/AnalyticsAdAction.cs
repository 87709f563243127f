namespace Driftfleet.Sdk;

/// <summary>Advert actions of the product-analytics stand-in, numbered as the toolkit's own.</summary>
public enum AnalyticsAdAction
{
    Undefined = 0,
    Clicked = 1,
    Show = 2,
    FailedShow = 3,
    RewardReceived = 4,
    Request = 5,
    Loaded = 6,
    Hidden = 7,
}
