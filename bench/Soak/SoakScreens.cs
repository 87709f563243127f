using System.Globalization;
using System.Text.RegularExpressions;

namespace Driftfleet.Bench.Soak;

/// <summary>
/// What the served game showed, from the served pilot's screen lines as they came: the time on each screen within a
/// minute, the saved level index, and the longest stretch the game spent outside a level and the level's own screens
/// (a level loading, played, restarted, or its win or loss dialog).
/// </summary>
internal sealed partial class SoakScreens
{
    /// <summary>The longest the game may stay outside a level and its own screens.</summary>
    public static readonly TimeSpan MostOutsideLevels = TimeSpan.FromMinutes(1);

    private static readonly HashSet<string> LevelScreens = new(StringComparer.Ordinal) { "LoadLevel", "Game", "Win", "Loose", "RestartGame" };

    private readonly Dictionary<string, TimeSpan> _minute = new(StringComparer.Ordinal);
    private readonly List<string> _order = [];
    private TimeSpan _since;
    private TimeSpan? _outsideSince = TimeSpan.Zero;
    private string _outsideBeganOn = "LoadingGame";

    /// <summary>The screen shown now; the game boots before its first line.</summary>
    public string Screen { get; private set; } = "LoadingGame";

    public int Level { get; private set; }

    public int Won { get; private set; }

    public int Lost { get; private set; }

    /// <summary>The longest stretch outside a level and its screens so far, ended or not, and where it began.</summary>
    public TimeSpan LongestOutside { get; private set; }

    public string LongestOutsideBegan { get; private set; } = string.Empty;

    /// <summary>Takes a line the host printed at <paramref name="at"/>; lines other than the pilot's screen lines are skipped.</summary>
    public void Take(TimeSpan at, string line)
    {
        if (ScreenLine().Match(line) is not { Success: true } match)
        {
            return;
        }

        Spend(at);
        Screen = match.Groups[1].Value;
        Level = int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);
        (Won, Lost) = (Won + (Screen == "Win" ? 1 : 0), Lost + (Screen == "Loose" ? 1 : 0));
        if (LevelScreens.Contains(Screen))
        {
            _outsideSince = null;
        }
        else if (_outsideSince is null)
        {
            (_outsideSince, _outsideBeganOn) = (at, Screen);
        }
    }

    /// <summary>The time on each screen since the last call, in the order they came, as <c>Game:48s,Win:7s</c>; starts the next minute.</summary>
    public string Minute(TimeSpan at)
    {
        Spend(at);
        var shown = string.Join(',', _order.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s}:{_minute[s].TotalSeconds:0}s")));
        _minute.Clear();
        _order.Clear();
        return shown;
    }

    /// <summary>Whether the game stayed outside a level and its screens longer than it may.</summary>
    public bool StrayedOutsideLevels => LongestOutside > MostOutsideLevels;

    /// <summary>Books the time since the last line or minute to the screen shown, and measures a stretch outside levels.</summary>
    private void Spend(TimeSpan at)
    {
        if (!_minute.ContainsKey(Screen))
        {
            _order.Add(Screen);
        }

        _minute[Screen] = _minute.GetValueOrDefault(Screen) + (at - _since);
        _since = at;
        if (_outsideSince is { } began && at - began > LongestOutside)
        {
            LongestOutside = at - began;
            LongestOutsideBegan = string.Create(CultureInfo.InvariantCulture, $"{_outsideBeganOn} at minute {began.TotalMinutes:0.0}");
        }
    }

    [GeneratedRegex(@"^pilot: screen (\w+) level (\d+) ")]
    private static partial Regex ScreenLine();
}
