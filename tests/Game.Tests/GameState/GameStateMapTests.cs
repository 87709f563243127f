/*
 * Compares the state documentation with the C# sources purely as text; no game code runs here. The
 * root folder and the table rows are found once and kept in static fields, while the sources are
 * read again for each query. The number of cells decides what a row means: four make a state
 * change, three a listener.
 */
using System.Text.RegularExpressions;

namespace Quellora.Tests.GameState;

/// <summary>
/// The map of states in docs/game-states.md read against the source: every state change the code fires with its
/// states written out is a row of the map, every class the map names as firing fires, and the listeners are the
/// classes that subscribe to the state-change signal.
/// </summary>
public sealed partial class GameStateMapTests
{
    private static readonly string Root = FindRoot();

    /// <summary>
    /// Has to stay below Root, because static fields are initialised in textual order and ReadRows
    /// builds its path from Root.
    /// </summary>
    private static readonly List<string[]> Rows = ReadRows();

    [Fact]
    public void Every_state_change_the_code_fires_is_a_row_of_the_map_and_every_class_it_names_fires_one()
    {
        var fired = Sources().SelectMany(static s => Fired().Matches(s.Text).Select(m => (m.Groups[1].Value, m.Groups[2].Value, s.Class))).ToHashSet();
        var firing = Sources().Where(static s => s.Text.Contains("new ChangeGameStateSignal(", StringComparison.Ordinal)).Select(static s => s.Class).ToHashSet();
        var changes = Rows.Where(static r => r.Length == 4).Select(static r => (r[0], r[1], Name(r[2]))).ToHashSet();

        // Checked in this direction only: a row whose states the code passes as variables has no
        // match in the source, so the reverse check would reject it.
        Assert.Empty(fired.Except(changes));
        Assert.Empty(changes.Select(static c => c.Item3).Except(firing));
        Assert.Empty(firing.Except(changes.Select(static c => c.Item3)));
    }

    [Fact]
    public void The_maps_listeners_are_the_classes_that_subscribe_to_state_changes()
    {
        // A base class that declares the handler abstract is left out although it subscribes; the
        // classes overriding the handler count in its place.
        var listening = Sources()
            .Where(static s => (s.Text.Contains("Subscribe<ChangeGameStateSignal>(", StringComparison.Ordinal) && !s.Text.Contains("abstract void OnChangeGameState", StringComparison.Ordinal))
                || s.Text.Contains("override void OnChangeGameState(ChangeGameStateSignal", StringComparison.Ordinal))
            .Select(static s => s.Class)
            .Order();
        var listeners = Rows.Where(static r => r.Length == 3).Select(static r => Name(r[0])).Order();

        Assert.Equal(listening, listeners);
    }

    /// <summary>
    /// The file name stands in for the class name, so the map has to name classes by their files.
    /// Copies under obj are skipped.
    /// </summary>
    private static IEnumerable<(string Class, string Text)> Sources() =>
        Directory.EnumerateFiles(Path.Combine(Root, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(static p => !p.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Select(static p => (Path.GetFileNameWithoutExtension(p), File.ReadAllText(p)));

    /// <summary>The cells of the map's table rows, header and rule rows left out.</summary>
    private static List<string[]> ReadRows() =>
        [.. File.ReadAllLines(Path.Combine(Root, "docs", "game-states.md"))
            .Where(static l => l.StartsWith("| ", StringComparison.Ordinal) && !l.StartsWith("| From ", StringComparison.Ordinal) && !l.StartsWith("| Listener ", StringComparison.Ordinal))
            .Select(static l => l.Trim('|').Split('|').Select(static c => c.Trim()).ToArray())];

    private static string Name(string cell) => cell.Trim('`');

    private static string FindRoot()
    {
        // Climbs from the test's output folder; Parent is null at the top of the drive, which ends
        // the loop.
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "Driftfleet.sln")))
            {
                return directory.FullName;
            }
        }

        throw new InvalidOperationException("The repository root was not found above the test's folder.");
    }

    [GeneratedRegex(@"new ChangeGameStateSignal\(GameStateType\.(\w+), GameStateType\.(\w+)")]
    private static partial Regex Fired();
}
