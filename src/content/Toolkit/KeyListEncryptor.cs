using System.Text.Json;
using KestovaGames;

namespace Driftfleet.Content;

/// <summary>
/// Turns a plain SDK key list into the encrypted text the toolkit settings ship, after checking it: pure ASCII,
/// readable, every name given once, and every name the toolkit reads present. Messages name keys, never values.
/// </summary>
public static class KeyListEncryptor
{
    /// <summary>The key names the toolkit reads.</summary>
    public static readonly IReadOnlyList<string> KeyNames =
        ["MAX_SdkKey", "MAX_InterKey", "MAX_RewardedKey", "MAX_BannerKey", "GA_GameKey", "GA_SecretKey", "AF_SdkKey"];

    public static string Encrypt(string plainKeyList, EncryptionSettings settings)
    {
        if (!plainKeyList.All(char.IsAscii))
        {
            throw new ArgumentException("The key list must be pure ASCII text.", nameof(plainKeyList));
        }

        Keys list;
        try
        {
            list = JsonSerializer.Deserialize<Keys>(plainKeyList) ?? throw new JsonException("the list is null");
        }
        catch (JsonException exception)
        {
            // The parser's message may quote the text; the position is enough and keeps the values out.
            throw new ArgumentException($"The key list is not readable JSON (line {exception.LineNumber + 1}, byte {exception.BytePositionInLine}).", nameof(plainKeyList));
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pair in list.keys ?? [])
        {
            if (pair is null || string.IsNullOrEmpty(pair.keyName))
            {
                throw new ArgumentException("The key list holds an entry without a name.", nameof(plainKeyList));
            }

            if (pair.key is null)
            {
                throw new ArgumentException($"The key list gives '{pair.keyName}' no key.", nameof(plainKeyList));
            }

            if (!seen.Add(pair.keyName))
            {
                throw new ArgumentException($"The key list names '{pair.keyName}' more than once.", nameof(plainKeyList));
            }
        }

        var missing = KeyNames.Where(name => !seen.Contains(name)).ToList();
        if (missing.Count > 0)
        {
            throw new ArgumentException("The key list lacks " + string.Join(", ", missing) + ".", nameof(plainKeyList));
        }

        return Encryption.AESEncryption(plainKeyList, settings);
    }
}
