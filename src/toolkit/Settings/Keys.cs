using System.Text.Json.Serialization;

namespace KestovaGames;

/// <summary>The plain key list: <c>{"keys":[{"_keyName":"...","_key":"..."}]}</c>, pure ASCII.</summary>
public sealed class Keys
{
    [JsonInclude]
    public KeyNamePair?[] keys = [];
}
