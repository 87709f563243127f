using Driftfleet.Engine;

namespace Driftfleet.Sdk;

/// <summary>
/// In-process stand-in for the mobile attribution SDK: initialise with a developer key, start, send events.
/// Events are recorded once started; with debug output on, each is also written to the world's log. The developer
/// key stays in memory and is never logged or written.
/// </summary>
public sealed class AttributionSdk
{
    internal const string SdkName = "attribution";

    private readonly World _world;
    private readonly SdkEventLog _log;
    private readonly List<SdkEvent> _events = [];
    private string _devKey = string.Empty;

    internal AttributionSdk(World world, SdkEventLog log)
    {
        _world = world;
        _log = log;
    }

    public bool IsInitialized { get; private set; }

    public bool IsStarted { get; private set; }

    public bool IsDebug { get; private set; }

    public string AppId { get; private set; } = string.Empty;

    public IReadOnlyList<SdkEvent> Events => _events;

    public void InitSdk(string devKey, string appId)
    {
        _devKey = devKey ?? string.Empty;
        AppId = appId ?? string.Empty;
        IsInitialized = _devKey.Length > 0;
        if (!IsInitialized)
        {
            _world.Log.Warning("Attribution: no developer key; the SDK stays uninitialised.");
        }
    }

    public void StartSdk()
    {
        if (!IsInitialized || IsStarted)
        {
            return;
        }

        IsStarted = true;
        Record("start", new Dictionary<string, object?> { ["debug"] = IsDebug });
    }

    public void SetIsDebug(bool debug) => IsDebug = debug;

    public void SendEvent(string eventName, IDictionary<string, string> values)
    {
        if (!IsStarted)
        {
            _world.Log.Warning($"Attribution: not started; the event '{eventName}' is dropped.");
            return;
        }

        var copy = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var pair in values)
        {
            copy[pair.Key] = pair.Value;
        }

        Record("event", new Dictionary<string, object?> { ["name"] = eventName, ["values"] = copy });
    }

    private void Record(string type, IReadOnlyDictionary<string, object?> data)
    {
        _events.Add(_log.Record(SdkName, type, data));
        if (IsDebug)
        {
            _world.Log.Info($"Attribution: {type} event recorded.");
        }
    }
}
