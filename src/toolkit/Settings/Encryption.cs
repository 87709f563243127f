using System.Security.Cryptography;
using System.Text;

namespace KestovaGames;

/// <summary>AES-256 in CBC mode with PKCS7 padding over Base64 text, with the key and vector of <see cref="EncryptionSettings"/>.</summary>
public static class Encryption
{
    public static string AESDecryption(string inputData) => AESDecryption(inputData, EncryptionSettings.Load());

    public static string AESDecryption(string inputData, EncryptionSettings settings)
    {
        var cipher = Convert.FromBase64String(inputData);
        using var aes = Create(settings);
        return Encoding.ASCII.GetString(aes.DecryptCbc(cipher, settings.IvBytes(), PaddingMode.PKCS7));
    }

    /// <summary>The inverse of <see cref="AESDecryption(string, EncryptionSettings)"/>, for regenerating the key list.</summary>
    public static string AESEncryption(string plainText, EncryptionSettings settings)
    {
        using var aes = Create(settings);
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.ASCII.GetBytes(plainText), settings.IvBytes(), PaddingMode.PKCS7));
    }

    private static Aes Create(EncryptionSettings settings)
    {
        var aes = Aes.Create();
        aes.KeySize = 256;
        aes.Key = settings.KeyBytes();
        return aes;
    }
}
