/*
 * Translates a toolkit advert event into the analytics SDK's own enumerations and sends it. The
 * advert type is mapped by name, and an unlisted value becomes Undefined.
 */
using Driftfleet.Sdk;

namespace KestovaGames;

/// <summary>Advert events to the product-analytics SDK.</summary>
public sealed class ProductAnalyticsAdEvents : IAdEvents
{
    public void SendAdEvent(AdActionsEnum adAction, AdTypes adType, string adSdkName, string adPlacement)
    {
        var type = adType switch
        {
            AdTypes.Banner => AnalyticsAdType.Banner,
            AdTypes.Interstitial => AnalyticsAdType.Interstitial,
            AdTypes.Rewarded => AnalyticsAdType.RewardedVideo,
            _ => AnalyticsAdType.Undefined,
        };
        // Cast by number, so AdActionsEnum's values must stay equal to the matching
        // AnalyticsAdAction values.
        ToolkitHost.Sdks.Analytics.AddAdEvent((AnalyticsAdAction)(int)adAction, type, adSdkName, adPlacement);
    }
}
