using System.Globalization;

namespace Core.Utils;

/// <summary>Number text for the interface: small values as they are, large ones shortened with K, M, B and T.</summary>
public static class FloatToUiExtension
{
    private static readonly string[] Suffixes = ["K", "M", "B", "T"];

    /// <summary>Never fails: values past the last suffix stay in "T", and NaN and infinities show "0".</summary>
    public static string ToUiFormat(this float value)
    {
        if (!float.IsFinite(value))
        {
            return "0";
        }

        if (value < 1000f)
        {
            var text = value > 0f && value < 1f
                ? value.ToString("F1", CultureInfo.InvariantCulture)
                : value.ToString("F0", CultureInfo.InvariantCulture);

            // Negative zero, and small negatives rounded to it, show as plain zero.
            return text == "-0" ? "0" : text;
        }

        var divisions = 0;
        do
        {
            value /= 1000f;
            divisions++;
        }
        while (value >= 1000f && divisions < Suffixes.Length);

        return string.Format(CultureInfo.InvariantCulture, "{0:0.##}{1}", value, Suffixes[divisions - 1]);
    }
}
