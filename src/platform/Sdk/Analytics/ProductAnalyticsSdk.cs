using System.Text.Json;
using Driftfleet.Engine;

namespace Driftfleet.Sdk;

/// <summary>
/// In-process stand-in for the product-analytics SDK. Events sent once it is initialised are recorded in memory and
/// in the events file; events sent before are dropped with a warning. Remote configuration comes from a local file
/// in the persistent data directory, read at initialisation and on <see cref="ReloadRemoteConfigs"/>; the
/// remote-updated notification follows on the next frame. Keys are held in the settings only.
/// </summary>
/// <remarks>
/// The remote file: <c>{ "configs": { "inters_cd": "20", ... }, "abTestingId": "...", "abTestingVariantId": "..." }</c>;
/// config values may be texts, numbers or booleans and are answered as text.
/// </remarks>
public sealed class ProductAnalyticsSdk
{
    internal const string SdkName = "analytics";

    private readonly World _world;
    private readonly SdkEventLog _log;
    private readonly MediationSdk _mediation;
    private readonly string? _remoteConfigPath;
    private readonly List<SdkEvent> _events = [];
    private readonly Dictionary<string, string> _remoteConfigs = new(StringComparer.Ordinal);
    private bool _remoteUpdatePending;
    private bool _impressionsSubscribed;

    internal ProductAnalyticsSdk(World world, SdkOptions options, SdkEventLog log, MediationSdk mediation)
    {
        _world = world;
        _log = log;
        _mediation = mediation;
        var directory = world.Application.PersistentDataPath;
        _remoteConfigPath = string.IsNullOrEmpty(directory) ? null : Path.Combine(directory, options.RemoteConfigFileName);
    }

    public event Action? OnRemoteConfigsUpdated;

    public ProductAnalyticsSettings Settings { get; } = new();

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<SdkEvent> Events => _events;

    public string ABTestingId { get; private set; } = string.Empty;

    public string ABTestingVariantId { get; private set; } = string.Empty;

    /// <summary>Asks the player to allow tracking; the stand-in answers at once that it is allowed.</summary>
    public void RequestTrackingAuthorization(ITrackingAuthorizationListener listener) => listener.TrackingAuthorized();

    /// <summary>Starts the SDK with the keys of the application's platform; without them it stays uninitialised.</summary>
    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        var platform = _world.Application.Platform;
        if (!Settings.HasKeysFor(platform))
        {
            _world.Log.Warning($"Product analytics: no game key or secret key for {platform}; the SDK stays uninitialised.");
            return;
        }

        IsInitialized = true;
        Record("initialise", new Dictionary<string, object?>
        {
            ["platform"] = platform,
            ["manualSessionHandling"] = Settings.UseManualSessionHandling,
            ["buildNumberFromPlayerSettings"] = Settings.UsePlayerSettingsBuildNumber,
        });
        ReadRemoteConfigs();
    }

    /// <summary>Records the impression-level revenue the mediation SDK reports.</summary>
    public void SubscribeMediationImpressions()
    {
        if (_impressionsSubscribed)
        {
            return;
        }

        _impressionsSubscribed = true;
        _mediation.AdRevenuePaid += (_, info) => Record("impression", new Dictionary<string, object?>
        {
            ["format"] = info.AdFormat,
            ["placement"] = info.Placement,
            ["network"] = info.NetworkName,
            ["revenue"] = info.Revenue,
        });
    }

    public void AddProgressionEvent(ProgressionStatus status, string progression01, string progression02, string progression03, IDictionary<string, object> customFields) =>
        Record("progression", new Dictionary<string, object?>
        {
            ["status"] = status.ToString(),
            ["progression"] = new[] { progression01, progression02, progression03 },
            ["fields"] = Copy(customFields),
        });

    public void AddDesignEvent(string eventName, IDictionary<string, object> customFields) =>
        Record("design", new Dictionary<string, object?>
        {
            ["name"] = eventName,
            ["fields"] = Copy(customFields),
        });

    public void AddAdEvent(AnalyticsAdAction action, AnalyticsAdType adType, string adSdkName, string adPlacement) =>
        Record("ad", new Dictionary<string, object?>
        {
            ["action"] = (int)action,
            ["adType"] = (int)adType,
            ["adSdkName"] = adSdkName,
            ["placement"] = adPlacement,
        });

    /// <summary>The remote value of <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public string GetRemoteConfigsValueAsString(string key, string defaultValue) =>
        IsInitialized && _remoteConfigs.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>Reads the remote file again; the remote-updated notification follows on the next frame.</summary>
    public void ReloadRemoteConfigs()
    {
        if (IsInitialized)
        {
            ReadRemoteConfigs();
        }
    }

    internal void Step()
    {
        if (_remoteUpdatePending)
        {
            _remoteUpdatePending = false;
            OnRemoteConfigsUpdated?.Invoke();
        }
    }

    private void Record(string type, IReadOnlyDictionary<string, object?> data)
    {
        if (!IsInitialized)
        {
            _world.Log.Warning($"Product analytics: not initialised; the {type} event is dropped.");
            return;
        }

        _events.Add(_log.Record(SdkName, type, data));
    }

    private static Dictionary<string, object?> Copy(IDictionary<string, object> fields)
    {
        var copy = new Dictionary<string, object?>(fields.Count, StringComparer.Ordinal);
        foreach (var pair in fields)
        {
            copy[pair.Key] = pair.Value;
        }

        return copy;
    }

    private void ReadRemoteConfigs()
    {
        _remoteConfigs.Clear();
        ABTestingId = string.Empty;
        ABTestingVariantId = string.Empty;
        _remoteUpdatePending = true;
        if (_remoteConfigPath is null || DataFile.KindAt(_remoteConfigPath) == DataFileKind.Missing)
        {
            return;
        }

        try
        {
            // A FIFO would block the read for ever, a device or a huge file fill the memory: refused unopened.
            if (DataFile.Unreadable(_remoteConfigPath) is { } refusal)
            {
                throw new IOException(refusal);
            }

            using var document = JsonDocument.Parse(File.ReadAllText(_remoteConfigPath));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the file does not hold a JSON object");
            }

            if (root.TryGetProperty("configs", out var configs) && configs.ValueKind == JsonValueKind.Object)
            {
                foreach (var config in configs.EnumerateObject())
                {
                    _remoteConfigs[config.Name] = config.Value.ValueKind == JsonValueKind.String ? config.Value.GetString()! : config.Value.GetRawText();
                }
            }

            ABTestingId = ReadText(root, "abTestingId");
            ABTestingVariantId = ReadText(root, "abTestingVariantId");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            _remoteConfigs.Clear();
            _world.Log.Warning($"Product analytics: remote configuration in {_remoteConfigPath} is unreadable ({exception.Message}); defaults apply.");
        }
    }

    private static string ReadText(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : string.Empty;
}
