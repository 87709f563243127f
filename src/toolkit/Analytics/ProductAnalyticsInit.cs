/*
 * Configures and starts the analytics SDK. Initilize stops with a logged error unless both keys
 * are present; otherwise it writes them to the settings entry for KeyPlatform, starts the SDK and
 * subscribes to mediation impressions. On iPhone it also requests tracking authorization with
 * itself as listener, and every answer leads to Initialize.
 */
using Driftfleet.Sdk;

namespace KestovaGames;

/// <summary>Starts the product-analytics SDK with its game key and secret key; no key value is ever logged.</summary>
public sealed class ProductAnalyticsInit : ISDKInit, ITrackingAuthorizationListener
{
    private const string KeyPlatform = "Android";

    private static ProductAnalyticsSdk Sdk => ToolkitHost.Sdks.Analytics;

    public void Initilize()
    {
        var settings = SDKSettings.Current;
        var gameKey = settings.GetKey("GA_GameKey");
        var secretKey = settings.GetKey("GA_SecretKey");
        // One missing key is enough to stop, before any SDK setting is touched.
        if (gameKey.Length == 0 || secretKey.Length == 0)
        {
            KestovaGamesLoger.DebugError("[GA] The analytics SDK cannot connect: its game key or secret key is empty.");
            return;
        }

        var sdk = Sdk;
        sdk.Settings.UseManualSessionHandling = false;
        sdk.Settings.UsePlayerSettingsBuildNumber = true;
        // Reuses an existing platform entry, so a repeated start does not add a duplicate.
        var index = sdk.Settings.IndexOfPlatform(KeyPlatform);
        if (index < 0)
        {
            sdk.Settings.AddPlatform(KeyPlatform);
            // Relies on AddPlatform appending: with two entries before, the new one has index 2.
            index = sdk.Settings.Platforms.Count - 1;
        }

        sdk.Settings.UpdateGameKey(index, gameKey);
        sdk.Settings.UpdateSecretKey(index, secretKey);
        if (ToolkitHost.World.Application.Platform == "iPhone")
        {
            sdk.RequestTrackingAuthorization(this);
        }

        sdk.Initialize();
        KestovaGamesLoger.DebugLog("[GA] The analytics SDK is initialised.");
        sdk.SubscribeMediationImpressions();
    }

    /// <summary>
    /// The four answers are treated alike, so a refusal does not keep the SDK from starting.
    /// </summary>
    public void TrackingNotDetermined() => Sdk.Initialize();

    public void TrackingRestricted() => Sdk.Initialize();

    public void TrackingDenied() => Sdk.Initialize();

    public void TrackingAuthorized() => Sdk.Initialize();
}
