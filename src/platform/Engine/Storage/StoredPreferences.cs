using System.Text.Json;
using System.Text.Json.Nodes;

namespace Driftfleet.Engine;

/// <summary>
/// Small typed settings kept in "preferences.json" of the persistent data directory. Changes are written
/// atomically (a temporary file moved over the old one) at most once a second, and at once on <see cref="Save"/>,
/// focus loss, pause and quit. A key holds one kind of value: setting it as another kind replaces it. A write that
/// fails (a full or read-only disk) keeps the changes waiting for the next one, and its line goes through the log
/// limiter, so a disk that stays full costs a line and a count rather than a line a try. A file that cannot be
/// read (not a plain file, over <see cref="DataFile.MaxBytes"/>, or not the JSON written here) is kept aside whole
/// with one line and the defaults load; no write follows a link.
/// </summary>
public sealed class StoredPreferences
{
    public const string FileName = "preferences.json";
    private const double FlushInterval = 1.0;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly string? _directory;
    private readonly Log _log;
    private readonly LogLimiter _limiter;
    private double _lastWrite = double.NegativeInfinity;

    internal StoredPreferences(string? directory, Log log, LogLimiter limiter)
    {
        _directory = directory;
        _log = log;
        _limiter = limiter;
        LoadFile();
    }

    public bool IsDirty { get; private set; }

    public string? FilePath => _directory is null ? null : Path.Combine(_directory, FileName);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var value) ? value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var value) ? value : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var value) ? value : defaultValue;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        RemoveEverywhere(key);
        _ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        RemoveEverywhere(key);
        _floats[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        RemoveEverywhere(key);
        _strings[key] = value;
        IsDirty = true;
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        IsDirty = true;
    }

    /// <summary>Writes pending changes now.</summary>
    public void Save()
    {
        if (!IsDirty || FilePath is not { } path)
        {
            IsDirty = false;
            return;
        }

        var temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(_directory!);
            using (var stream = DataFile.CreateNew(temporary))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(Serialize());
            }

            File.Move(temporary, path, overwrite: true);
            IsDirty = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            DataFile.Discard(temporary);
            _limiter.Error("Stored preferences could not be written", $"Stored preferences could not be written to {path}: {exception.Message}");
        }
    }

    internal void FlushIfDue(double unscaledTime)
    {
        if (IsDirty && unscaledTime - _lastWrite >= FlushInterval)
        {
            _lastWrite = unscaledTime;
            Save();
        }
    }

    private bool RemoveEverywhere(string key) => _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);

    private string Serialize()
    {
        var root = new JsonObject
        {
            ["ints"] = ToJson(_ints, static v => JsonValue.Create(v)),
            ["floats"] = ToJson(_floats, static v => JsonValue.Create(v)),
            ["strings"] = ToJson(_strings, static v => JsonValue.Create(v)),
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static JsonObject ToJson<T>(Dictionary<string, T> values, Func<T, JsonNode?> convert)
    {
        var node = new JsonObject();
        foreach (var pair in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            node[pair.Key] = convert(pair.Value);
        }

        return node;
    }

    private void LoadFile()
    {
        if (FilePath is not { } path)
        {
            return;
        }

        if (DataFile.KindAt(path) == DataFileKind.Missing)
        {
            _log.Info("No stored preferences yet; starting with defaults.");
            return;
        }

        try
        {
            if (DataFile.Unreadable(path) is { } refusal)
            {
                throw new InvalidDataException(refusal);
            }

            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                ?? throw new JsonException("the file does not hold a JSON object");
            Read(root["ints"], _ints, static n => n.GetValue<int>());
            Read(root["floats"], _floats, static n => n.GetValue<float>());
            Read(root["strings"], _strings, static n => n.GetValue<string>());
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException or JsonException or InvalidOperationException or FormatException)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            _log.Warning($"Stored preferences in {path} are unreadable ({exception.Message}); {KeepAside(path)}, starting with defaults.");
        }
    }

    /// <summary>Moves the unreadable file out of the way, so the next write cannot destroy it unseen; what became of it.</summary>
    private static string KeepAside(string path)
    {
        try
        {
            return $"it is kept as {DataFile.MoveAside(path)}";
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return $"it could not be kept aside ({exception.Message})";
        }
    }

    private static void Read<T>(JsonNode? node, Dictionary<string, T> into, Func<JsonNode, T> convert)
    {
        if (node is not JsonObject values)
        {
            return;
        }

        foreach (var pair in values)
        {
            if (pair.Value is not null)
            {
                into[pair.Key] = convert(pair.Value);
            }
        }
    }
}
