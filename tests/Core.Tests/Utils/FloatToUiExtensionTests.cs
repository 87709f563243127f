/*
 * Pins down how a float turns into short display text, including rounding, suffixes and values
 * that are not finite.
 */
using Core.Utils;

namespace Core.Tests.Utils;

public sealed class FloatToUiExtensionTests
{
    /// <summary>
    /// The suffix is chosen before rounding: 999.6 lies below 1000 and becomes 1000 without a K,
    /// and 999,999 becomes 1000K, not 1M. T is the last suffix, so 4.2e17 gives 420000T.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(-0.4f, "0")]
    [InlineData(0.5f, "0.5")]
    [InlineData(0.04f, "0.0")]
    [InlineData(1f, "1")]
    [InlineData(999.4f, "999")]
    [InlineData(999.6f, "1000")]
    [InlineData(-2500f, "-2500")]
    [InlineData(1000f, "1K")]
    [InlineData(1500f, "1.5K")]
    [InlineData(999_999f, "1000K")]
    [InlineData(1_000_000f, "1M")]
    [InlineData(1_234_567f, "1.23M")]
    [InlineData(3.5e9f, "3.5B")]
    [InlineData(2.5e12f, "2.5T")]
    [InlineData(1e15f, "1000T")]
    [InlineData(4.2e17f, "420000T")]
    [InlineData(float.NaN, "0")]
    [InlineData(float.PositiveInfinity, "0")]
    [InlineData(float.NegativeInfinity, "0")]
    public void Formats_in_the_invariant_culture_with_suffixes_and_never_fails(float value, string text) =>
        Assert.Equal(text, value.ToUiFormat());

    /// <summary>
    /// Plain .NET formatting would keep the sign and give -0.
    /// </summary>
    [Fact]
    public void Negative_zero_shows_plain_zero() => Assert.Equal("0", (-0f).ToUiFormat());
}
