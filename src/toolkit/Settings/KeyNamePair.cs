using System.Text.Json.Serialization;

namespace KestovaGames;

/// <summary>One SDK key or ad unit id under its name, as the encrypted key list holds it.</summary>
public sealed class KeyNamePair
{
    [JsonInclude]
    private string _keyName = string.Empty;

    [JsonInclude]
    private string _key = string.Empty;

    public KeyNamePair()
    {
    }

    public KeyNamePair(string keyName)
    {
        _keyName = keyName;
    }

    [JsonIgnore]
    public string keyName => _keyName;

    [JsonIgnore]
    public string key => _key;
}
