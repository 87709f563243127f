using KestovaGames;

namespace Driftfleet.Toolkit.Tests;

/// <summary>Remote values from a table; keys it does not hold answer with the default.</summary>
internal sealed class ScriptedRemoteConfig : RemoteConfigsHandler
{
    public Dictionary<string, string> Values { get; } = [];

    public override string GetValue(string key, string defaultValue) => Values.TryGetValue(key, out var value) ? value : defaultValue;
}
