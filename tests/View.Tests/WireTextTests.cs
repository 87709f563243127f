/*
 * Checks the text WireText produces: one test formats single floats into a byte buffer, the other
 * makes nested writer calls and reads the result back with a JSON parser.
 */
using System.Text;
using System.Text.Json;
using Driftfleet.View.Wire;

namespace Driftfleet.View.Tests;

public sealed class WireTextTests
{
    /// <summary>
    /// A value that rounds to zero loses its sign, so -0.0001 at 3 digits gives 0. NaN and
    /// infinity, which JSON cannot hold, also give 0, and -1e20 comes out as the float nearest
    /// -1e12.
    /// </summary>
    [Theory]
    [InlineData(0f, 3, "0")]
    [InlineData(2f, 3, "2")]
    [InlineData(-10f, 3, "-10")]
    [InlineData(1.23456f, 3, "1.235")]
    [InlineData(1.05f, 2, "1.05")]
    [InlineData(0.5f, 4, "0.5")]
    [InlineData(-0.7071f, 4, "-0.7071")]
    [InlineData(-0.0001f, 3, "0")]
    [InlineData(123456.78f, 1, "123456.8")]
    [InlineData(float.NaN, 3, "0")]
    [InlineData(float.NegativeInfinity, 3, "0")]
    [InlineData(-1e20f, 1, "-999999995904")]
    public void Numbers_go_on_the_wire_rounded_without_trailing_zeros(float value, int digits, string text)
    {
        var buffer = new byte[48];

        var length = WireText.FormatFixed(value, digits, buffer);

        Assert.Equal(text, Encoding.ASCII.GetString(buffer, 0, length));
    }

    [Fact]
    public void The_text_is_valid_json_with_commas_between_values_and_escaped_strings()
    {
        var text = new WireText();
        text.BeginObject();
        // Names carry their own quotes and colon; commas are left to the writer.
        text.Name("\"a\":"u8);
        text.BeginArray();
        text.Number(1);
        text.Fixed(0.25f, 2);
        text.Null();
        text.Boolean(false);
        text.BeginArray();
        text.EndArray();
        text.EndArray();
        text.Name("\"s\":"u8);
        text.String("say \"加载中\"\n\\");
        text.EndObject();

        var buffer = text.Finish(out var length);
        var json = Encoding.UTF8.GetString(buffer, 0, length);

        // The prefix stops before the string's value, so any valid escaping passes if parsing
        // restores the same characters.
        Assert.StartsWith("""{"a":[1,0.25,null,false,[]],"s":""", json, StringComparison.Ordinal);
        Assert.Equal("say \"加载中\"\n\\", JsonDocument.Parse(json).RootElement.GetProperty("s").GetString());
    }
}
