using System.Globalization;

namespace Module.CheatMenu;

/// <summary>Numbers as the widgets show them: invariant culture, and no minus sign on a value that shows as zero.</summary>
internal static class NumberText
{
    public static string Format(float value, string format)
    {
        var text = value.ToString(format, CultureInfo.InvariantCulture);
        return text.Length > 1 && text[0] == '-' && text.AsSpan(1).IndexOfAnyExcept('0', '.') < 0 ? text[1..] : text;
    }
}
