/*
 * Turns tagged label text into runs of plain text, each with its colour, in one pass from left to
 * right. Open tags form a stack whose last entry colours the text, so an inner tag wins until it
 * closes and the outer colour returns. Any other text, a stray '<' included, is kept as it stands.
 */
using System.Text;

namespace Driftfleet.Engine;

/// <summary>Reads the colour tags of a label's text: &lt;color=name&gt;, &lt;color=#RRGGBB&gt; or #RRGGBBAA, and &lt;/color&gt;.</summary>
internal static class ColorTags
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    /// <summary>Cuts <paramref name="text"/> into coloured runs; false when the tags do not pair up or a colour is unknown.</summary>
    public static bool TryParse(string text, List<TextRun> runs)
    {
        // Cleared on entry and filled along the way, so after a false result the list may hold the
        // runs cut before the failure.
        runs.Clear();
        var colours = new List<Color>();
        var current = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && Matches(text, i, Close))
            {
                if (colours.Count == 0)
                {
                    return false;
                }

                // Flushed before the stack changes, so the gathered text gets the colour it was
                // written under.
                Flush(current, colours, runs);
                colours.RemoveAt(colours.Count - 1);
                i += Close.Length;
                continue;
            }

            if (text[i] == '<' && Matches(text, i, Open))
            {
                // For "<color=red>" at 0, end is 10 and the name is the 10 - 0 - 7 = 3 characters
                // from 7.
                var end = text.IndexOf('>', i + Open.Length);
                if (end < 0 || !TryColor(text.AsSpan(i + Open.Length, end - i - Open.Length), out var colour))
                {
                    return false;
                }

                Flush(current, colours, runs);
                colours.Add(colour);
                i = end + 1;
                continue;
            }

            current.Append(text[i]);
            i++;
        }

        Flush(current, colours, runs);
        // A tag still open here makes the text fail.
        return colours.Count == 0;
    }

    /// <summary>
    /// Near the end of the text fewer characters are compared, which gives no match rather than an
    /// exception.
    /// </summary>
    private static bool Matches(string text, int at, string tag) =>
        string.Compare(text, at, tag, 0, tag.Length, StringComparison.OrdinalIgnoreCase) == 0;

    private static void Flush(StringBuilder current, List<Color> colours, List<TextRun> runs)
    {
        if (current.Length == 0)
        {
            return;
        }

        // A null colour marks text outside every tag.
        runs.Add(new TextRun(current.ToString(), colours.Count == 0 ? null : colours[^1]));
        current.Clear();
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color colour)
    {
        value = value.Trim().Trim('"');
        if (value.StartsWith("#"))
        {
            return Color.TryParseHex(value.ToString(), out colour);
        }

        Color? named = value.ToString().ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => new Color(1f, 1f, 0f),
            "cyan" => new Color(0f, 1f, 1f),
            "magenta" => new Color(1f, 0f, 1f),
            "orange" => new Color(1f, 0.5f, 0f),
            "grey" or "gray" => new Color(0.5f, 0.5f, 0.5f),
            _ => null,
        };
        colour = named ?? default;
        return named is not null;
    }
}
