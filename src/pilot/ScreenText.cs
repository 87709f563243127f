using System.Globalization;

namespace Driftfleet.Piloting;

/// <summary>Numbers as the interface writes them.</summary>
public static class ScreenText
{
    /// <summary>The number in a balance or price label: plain, or shortened with K, M, B or T; 0 when there is none.</summary>
    public static double Amount(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return 0d;
        }

        var trimmed = text.Trim();
        var scale = trimmed[^1] switch
        {
            'K' => 1e3,
            'M' => 1e6,
            'B' => 1e9,
            'T' => 1e12,
            _ => 1d,
        };
        var digits = scale == 1d ? trimmed : trimmed[..^1];
        return double.TryParse(digits, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value * scale : 0d;
    }

    /// <summary>The level a label such as "Level 7" names, or null when it holds no number.</summary>
    public static int? LevelNumber(string? text)
    {
        if (text is null)
        {
            return null;
        }

        var digits = new string([.. text.Where(char.IsAsciiDigit)]);
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
    }
}
