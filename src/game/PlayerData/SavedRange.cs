using System.Globalization;

namespace Quellora.PlayerData;

/// <summary>
/// The ranges saved values are kept in, so a damaged or hand-edited file cannot make a count overflow, a balance
/// stop being a number or a name fill the memory; each value fitted is logged once.
/// </summary>
internal static class SavedRange
{
    /// <summary>The most a level, a won-step counter or a unit level counts to; far beyond any real play, and safe in every sum made with it.</summary>
    public const int MostCounted = 100_000_000;

    /// <summary>The largest balance kept; the interface writes such amounts in its largest unit.</summary>
    public const double MostBalance = 1e15;

    /// <summary>One more, stopping at <see cref="MostCounted"/>.</summary>
    public static int Increment(int value) => value < MostCounted ? value + 1 : MostCounted;

    /// <summary>A count fitted to 1 to <see cref="MostCounted"/>; true when it changed.</summary>
    public static bool FitCount(ref int value, string what)
    {
        if (value is >= 1 and <= MostCounted)
        {
            return false;
        }

        var fitted = Math.Clamp(value, 1, MostCounted);
        ModelHub.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"The saved {what} {value} is out of its range 1 to {MostCounted}; {fitted} is used."));
        value = fitted;
        return true;
    }

    /// <summary>
    /// A balance fitted to 0 to <see cref="MostBalance"/> (play never takes one below 0: every price is checked
    /// against it first); one that is not a number takes the default; true when it changed.
    /// </summary>
    public static bool FitBalance(ref double value, double fallback, string what)
    {
        if (value is >= 0d and <= MostBalance)
        {
            return false;
        }

        var fitted = double.IsNaN(value) ? fallback : Math.Clamp(value, 0d, MostBalance);
        ModelHub.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"The saved {what} balance {value} is not a usable amount; {fitted} is used."));
        value = fitted;
        return true;
    }

    /// <summary>The text cut to its first <paramref name="most"/> text elements, read no further than needed.</summary>
    public static string Cut(string text, int most)
    {
        var elements = StringInfo.GetTextElementEnumerator(text);
        var count = 0;
        while (elements.MoveNext())
        {
            if (++count > most)
            {
                return text[..elements.ElementIndex];
            }
        }

        return text;
    }
}
