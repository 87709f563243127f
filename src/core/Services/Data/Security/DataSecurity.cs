using System.Text;

namespace Core.Services.Data.Security;

/// <summary>
/// The one-byte scramble of the save text: its UTF-8 bytes exclusive-or'ed with the mask byte and decoded again.
/// The routine is its own inverse. It restores every text whose scrambled bytes stay valid UTF-8, which holds for
/// ASCII text under a mask below 0x80: the save writer escapes everything else and the data service refuses
/// higher masks.
/// </summary>
public sealed class DataSecurity
{
    private readonly CryptoKey _key;

    public DataSecurity(CryptoKey key)
    {
        _key = key;
    }

    /// <summary>The low byte of the four crypto parts exclusive-or'ed together.</summary>
    public byte Mask => (byte)(Crypt(0) & 0xFF);

    public string Encrypt(string text) => Scramble(text);

    public string Decrypt(string text) => Scramble(text);

    /// <summary>The 32-bit form of the mask: <paramref name="value"/> exclusive-or'ed with all four parts.</summary>
    public int Crypt(int value) => value ^ _key.CryptoPartA ^ _key.CryptoPartB ^ _key.CryptoPartC ^ _key.CryptoPartD;

    private string Scramble(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var mask = Mask;
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] ^= mask;
        }

        return Encoding.UTF8.GetString(bytes);
    }
}
