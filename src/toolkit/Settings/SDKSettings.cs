using System.Security.Cryptography;
using System.Text.Json;
using Driftfleet.Engine;

namespace KestovaGames;

/// <summary>
/// The toolkit's settings record in the resources folder: advert, consent, subscription-offer and rate-us settings
/// and the encrypted list of SDK keys. Keys are decrypted on every lookup and never kept; no key value is ever
/// logged. A lookup in a list naming a key twice gets the first value; an unreadable list answers every name with
/// the empty text.
/// </summary>
public sealed class SDKSettings
{
    public const string ResourcePath = "KestovaGames/SdkKeySettings";

    private static SDKSettings? _instance;

    internal TextAsset? _textKeys;
    internal AdsSettings _adsSettings = new();
    internal UserConcentSettings _userConcentSettings = new();
    internal SubscriptionSettings _subscriptionSettings = new();
    internal RateUsSettings _rateUsSettings = new();

    // Off in a shipped build: with it on, the attribution SDK writes every event to the log.
    internal bool _attributionDebug;

    /// <summary>
    /// The cached record, loaded from the resources when none is cached; null when the resource is missing.
    /// Writing null unloads the record (the next read loads it again); other values are ignored.
    /// </summary>
    public static SDKSettings? Instance
    {
        get => _instance ??= ToolkitHost.World.Resources.Load<SDKSettings>(ResourcePath);
        set
        {
            if (value is not null || _instance is null)
            {
                return;
            }

            ToolkitHost.World.Resources.Unload(ResourcePath);
            _instance = null;
        }
    }

    public AdsSettings adsSettings => _adsSettings;

    public UserConcentSettings userConcentSettings => _userConcentSettings;

    public SubscriptionSettings subscriptionSettings => _subscriptionSettings;

    public RateUsSettings rateUsSettings => _rateUsSettings;

    /// <summary>Whether the attribution SDK runs with its debug output on.</summary>
    public bool attributionDebug => _attributionDebug;

    /// <summary>The record to read settings from: the loaded one, or the defaults with adverts off when it is missing.</summary>
    internal static SDKSettings Current => Instance ?? CreateFallback();

    /// <summary>The value stored under <paramref name="keyName"/>, or the empty text.</summary>
    public string GetKey(string keyName)
    {
        Dictionary<string, string> keys;
        try
        {
            keys = Decrypt();
        }
        catch (Exception exception) when (IsUnreadable(exception))
        {
            ToolkitHost.Log?.Error($"The SDK key list cannot be read ({exception.GetType().Name}); the key '{keyName}' is taken as empty.");
            return string.Empty;
        }

        if (keys.TryGetValue(keyName, out var value))
        {
            return value;
        }

        KestovaGamesLoger.DebugError("No such key name as = " + keyName);
        return string.Empty;
    }

    /// <summary>A new map from key name to value, in list order; a repeated name keeps its first value.</summary>
    public Dictionary<string, string> Decrypt() => ReadKeys(duplicates: null);

    /// <summary>
    /// Checks that the record exists and its key list can be read and names each key once; otherwise logs the cause
    /// and caches the defaults with adverts off, so the toolkit still starts. Returns false in that case.
    /// </summary>
    internal static bool EnsureReadable()
    {
        var settings = Instance;
        if (settings is null)
        {
            Fallback($"the settings resource \"{ResourcePath}\" is missing");
            return false;
        }

        if (settings._textKeys is null)
        {
            Fallback("it holds no SDK key list");
            return false;
        }

        var duplicates = new List<string>();
        try
        {
            settings.ReadKeys(duplicates);
        }
        catch (Exception exception) when (IsUnreadable(exception))
        {
            Fallback($"its SDK key list cannot be read ({exception.GetType().Name})");
            return false;
        }

        if (duplicates.Count > 0)
        {
            Fallback("its SDK key list names " + string.Join(", ", duplicates.Distinct().Select(name => $"'{name}'")) + " more than once");
            return false;
        }

        return true;
    }

    internal static void ResetCache() => _instance = null;

    /// <summary>Caches the defaults with adverts off after a start that failed for <paramref name="cause"/>.</summary>
    internal static void UseDefaults(string cause) => Fallback(cause);

    private static void Fallback(string cause)
    {
        ToolkitHost.Log?.Error($"The publishing toolkit cannot use its settings: {cause}. It starts with the default settings and adverts disabled.");
        _instance = CreateFallback();
    }

    private static SDKSettings CreateFallback() => new() { _adsSettings = new AdsSettings { isEnabled = false } };

    private static bool IsUnreadable(Exception exception) =>
        exception is FormatException or CryptographicException or JsonException or ArgumentException;

    private Dictionary<string, string> ReadKeys(List<string>? duplicates)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (_textKeys is null)
        {
            return map;
        }

        var list = JsonSerializer.Deserialize<Keys>(Encryption.AESDecryption(_textKeys.Text))
            ?? throw new JsonException("the key list is empty");
        foreach (var pair in list.keys ?? [])
        {
            if (pair is null)
            {
                continue;
            }

            // A name or key written as null is an entry that cannot be read, not one to look past.
            if (pair.keyName is null || pair.key is null)
            {
                throw new JsonException("an entry of the key list has no name or no key");
            }

            if (pair.keyName.Length == 0)
            {
                continue;
            }

            if (!map.TryAdd(pair.keyName, pair.key))
            {
                duplicates?.Add(pair.keyName);
            }
        }

        return map;
    }
}
