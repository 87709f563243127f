/*
 * Numbers the advert formats; AddAdEvent records the integer, so renumbering alters events.
 */
namespace Driftfleet.Sdk;

public enum AnalyticsAdType
{
    Undefined = 0,
    RewardedVideo = 2,
    Interstitial = 4,
    Banner = 6,
}
