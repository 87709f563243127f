/*
 * Checks that the key's low byte, 0x5A, is the mask XORed into each character of saved text, and
 * that a second pass restores it.
 */
using Core.Services.Data.Security;
using Core.Tests.Fixtures;

namespace Core.Tests.Data;

public sealed class DataSecurityTests
{
    private readonly DataSecurity _security = new(SaveHarness.Config().CryptoKey);

    [Fact]
    public void Mask_is_the_low_byte_of_the_four_parts_and_the_scramble_is_its_own_inverse()
    {
        Assert.Equal(0x6E22CC5A, _security.Crypt(0));
        Assert.Equal(0x6E22CC5A ^ 0x0F, _security.Crypt(0x0F));
        Assert.Equal(SaveHarness.Mask, _security.Mask);

        const string text = """{"_name":"x\u00e9"}""";
        var scrambled = _security.Encrypt(text);
        // For example '{' (0x7B) is expected as 0x21, which is '!'.
        Assert.Equal(new string(text.Select(c => (char)(c ^ 0x5A)).ToArray()), scrambled);
        Assert.Equal(text, _security.Decrypt(scrambled));
    }
}
