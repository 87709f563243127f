/*
 * Picks the objects that KestovaToolKit wires together at start. Methods with a
 * possibleImplementation parameter return that object if it fits the interface and otherwise build
 * a default. The advert setting decides between the mediation and dummy advert classes and whether
 * mediation starts at all. Nothing is cached here, so each default is a new object.
 */
namespace KestovaGames;

/// <summary>Decides which implementation stands behind each toolkit interface, from the toolkit settings.</summary>
public sealed class ImplementationsFactory
{
    /// <summary>
    /// Read anew at each call, so a start repeated after the settings were replaced follows the new
    /// value.
    /// </summary>
    private static bool AdvertsEnabled => SDKSettings.Current.adsSettings.isEnabled;

    /// <summary>The SDK starters in start order: mediation (only with adverts enabled), attribution, analytics.</summary>
    public static List<ISDKInit> CreateSDKinits()
    {
        var inits = new List<ISDKInit>();
        if (AdvertsEnabled)
        {
            inits.Add(new MediationInit());
        }

        inits.Add(new AttributionInit());
        inits.Add(new ProductAnalyticsInit());
        return inits;
    }

    public static IInterstial CreateInterstitialImplementation(object? possibleImplementation) =>
        possibleImplementation as IInterstial ?? CreateAdvertImplementation();

    /// <summary>
    /// The cast holds only while both classes built by CreateAdvertImplementation also implement
    /// IRewardedAd.
    /// </summary>
    public static IRewardedAd CreateRewardedImplementation(object? possibleImplementation) =>
        possibleImplementation as IRewardedAd ?? (IRewardedAd)CreateAdvertImplementation();

    public static IDesignEvent CreateDesignEventsImplementation(object? possibleImplementation)
    {
        if (possibleImplementation is IDesignEvent candidate)
        {
            ToolkitHost.World.Log.Info("Done");
            return candidate;
        }

        // Separate from the object CreateAnalyticEventsImplementation builds. With both in one
        // hub, the later one gets no fire callbacks, because the event names are taken.
        return new ProductAnalyticsEvents();
    }

    public static IAnalytics CreateAnalyticEventsImplementation(object? possibleImplementation) =>
        possibleImplementation as IAnalytics ?? new ProductAnalyticsEvents();

    public static ISubscription CreateSubscriptionImplementation() => new DummySubscription();

    public static IRateUs CreateRateUsImplementation() => new DummyRateUs();

    public static RemoteConfigsHandler GetRemoteConfigHandler() => new ProductAnalyticsRemoteConfig();

    /// <summary>
    /// Typed as IInterstial, though callers also use the result for rewarded adverts.
    /// </summary>
    private static IInterstial CreateAdvertImplementation() =>
        AdvertsEnabled ? new MediationAds() : new DummyAdsImplementation();
}
