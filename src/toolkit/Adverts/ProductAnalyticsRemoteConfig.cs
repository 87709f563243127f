/*
 * Passes key lookups to the analytics SDK and relays its update event to the listeners added
 * through RegisterUpdate, such as AdsLimiter, which then rereads its values through GetValue.
 */
using Driftfleet.Sdk;

namespace KestovaGames;

/// <summary>Remote values from the product-analytics SDK, which falls back to the given default.</summary>
public sealed class ProductAnalyticsRemoteConfig : RemoteConfigsHandler, IDisposable
{
    private readonly ProductAnalyticsSdk _sdk;

    public ProductAnalyticsRemoteConfig()
    {
        _sdk = ToolkitHost.Sdks.Analytics;
        _sdk.OnRemoteConfigsUpdated += UpdateConfig;
        LogTestingIds();
    }

    public override string GetValue(string key, string defaultValue)
    {
        // Called only for its log line, written by the LogValues override below; the empty text it
        // returns is dropped.
        base.GetValue(key, defaultValue);
        return _sdk.GetRemoteConfigsValueAsString(key, defaultValue);
    }

    public void UpdateConfig()
    {
        InvokeConfigUpdate();
        LogTestingIds();
    }

    /// <summary>
    /// Ends the relay; while subscribed, the SDK's event keeps this handler referenced.
    /// </summary>
    public void Dispose() => _sdk.OnRemoteConfigsUpdated -= UpdateConfig;

    protected override void LogValues(string key, string defaultValue) =>
        KestovaGamesLoger.DebugLog("GA_RemoteConfig Handler tried to get name = " + key + " with defaul value = " + defaultValue);

    private void LogTestingIds() =>
        KestovaGamesLoger.DebugLog(" GA ABTesting_Id: " + _sdk.ABTestingId + "GA ABTesting_Variant_Id: " + _sdk.ABTestingVariantId);
}
