using System.Security.Cryptography;

namespace KestovaGames;

/// <summary>
/// The AES key (32 ASCII characters) and initialisation vector (16 ASCII digits) of the key list. They are designer
/// data in the resources folder, so a build can supply its own without a code change.
/// </summary>
public sealed class EncryptionSettings
{
    public const string ResourcePath = "KestovaGames/EncryptionSettings";

    internal string _key = string.Empty;
    internal string _iv = string.Empty;

    /// <summary>The settings from the attached world's resources.</summary>
    public static EncryptionSettings Load() =>
        ToolkitHost.World.Resources.Load<EncryptionSettings>(ResourcePath)
        ?? throw new CryptographicException("The key list's encryption settings are missing from the resources.");

    internal byte[] KeyBytes() => AsciiOfLength(_key, 32, digitsOnly: false, "key");

    internal byte[] IvBytes() => AsciiOfLength(_iv, 16, digitsOnly: true, "initialisation vector");

    private static byte[] AsciiOfLength(string text, int length, bool digitsOnly, string what)
    {
        if (text.Length != length || !text.All(c => digitsOnly ? char.IsAsciiDigit(c) : char.IsAscii(c)))
        {
            throw new CryptographicException($"The key list's {what} must be {length} ASCII {(digitsOnly ? "digits" : "characters")}.");
        }

        return System.Text.Encoding.ASCII.GetBytes(text);
    }
}
