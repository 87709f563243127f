using System.Text.Json;
using Driftfleet.Engine;
using Driftfleet.Sdk;
using KestovaGames;

namespace Driftfleet.Content;

/// <summary>
/// The publishing toolkit's designer data: its settings record with the encrypted SDK key list, the key list's
/// encryption settings, and the SDK stand-ins it talks to.
/// </summary>
public static class ToolkitContent
{
    internal const string KeyListPath = "KestovaGames/SdkKeys.txt";
    private const string EncryptionPath = "KestovaGames/EncryptionSettings.json";

    /// <summary>The stand-in advert's caption in the game's language: an advert is playing, and the seconds left.</summary>
    public const string AdvertCaption = "广告播放中\n{0} 秒";

    /// <summary>
    /// Registers the settings resources, creates the SDK stand-ins and attaches the toolkit to this world, so the
    /// game can start it with <c>KestovaToolKit.Instance.Initilize</c>.
    /// </summary>
    public static SdkSuite Register(World world, SdkOptions? sdkOptions = null)
    {
        world.Resources.Register(EncryptionSettings.ResourcePath, LoadEncryptionSettings());
        world.Resources.Register(SDKSettings.ResourcePath, () => CreateSettings());
        var sdks = new SdkSuite(world, (sdkOptions ?? new SdkOptions()) with { AdvertCaption = AdvertCaption });
        ToolkitHost.Attach(world, sdks);
        return sdks;
    }

    /// <summary>The key and initialisation vector the shipped key list is encrypted with.</summary>
    public static EncryptionSettings LoadEncryptionSettings()
    {
        using var document = JsonDocument.Parse(ContentData.ReadText(EncryptionPath));
        var root = document.RootElement;
        return new EncryptionSettings
        {
            _key = root.GetProperty("key").GetString() ?? string.Empty,
            _iv = root.GetProperty("iv").GetString() ?? string.Empty,
        };
    }

    internal static SDKSettings CreateSettings() => new()
    {
        _textKeys = new TextAsset("SdkKeys", ContentData.ReadText(KeyListPath).Trim()),
        _adsSettings = new AdsSettings
        {
            automaticInterOnComleteLevel = false,
            isEnabled = true,
            useMinLevels = true,
            minLevelToShowAd = 2,
            minPlaytimeToShowAd = 120,
            interstitialCD_aInter = 30,
            interstitialCD_aRewarded = 30,
            AgeRestrictedUser = false,
            DoNotSell = true,
            MediatorDebbuging = false,
            HasUserConsent = true,
        },
        _userConcentSettings = new UserConcentSettings(),
        _subscriptionSettings = new SubscriptionSettings { isEnabled = true, showSubscriptionEvery = 5 },
        _rateUsSettings = new RateUsSettings { IsRateUsEnabled = true, shouldShowRateUsEveryNLevels = 6 },
        _attributionDebug = false,
    };
}
