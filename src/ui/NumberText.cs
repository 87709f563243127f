using System.Globalization;
using Core.Utils;
using Driftfleet.Engine;

namespace Quellora.UI;

/// <summary>Numbers and prices as the interface shows them, in the invariant culture.</summary>
internal static class NumberText
{
    /// <summary>From here on a price reads better shortened than in all its digits.</summary>
    public const double ShortenedFrom = 1e15;

    public static readonly Color Affordable = new(1f, 1f, 1f, 1f);
    public static readonly Color TooDear = new(1f, 0f, 0f, 1f);

    /// <summary>The shortest text that reads back as the same value; a negative zero shows as "0".</summary>
    public static string Default(double value) => value == 0d ? "0" : value.ToString(CultureInfo.InvariantCulture);

    /// <inheritdoc cref="Default(double)"/>
    public static string Default(float value) => value == 0f ? "0" : value.ToString(CultureInfo.InvariantCulture);

    public static string Default(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A price in the default text, or shortened with a suffix once it is too long for a price tag.</summary>
    public static string Price(double value) => value >= ShortenedFrom ? ((float)value).ToUiFormat() : Default(value);

    /// <summary>White when the balance covers the price, red when it does not.</summary>
    public static Color PriceColor(double balance, double price) => balance >= price ? Affordable : TooDear;
}
