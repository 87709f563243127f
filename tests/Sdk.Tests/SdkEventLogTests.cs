/*
 * Puts the events file into a bad state, sends attribution events and checks what the file then
 * holds. The states are a last line cut short, a full disk, and something other than a plain file
 * at the path; the first and the last are prepared before SdkSuite is built, since the file is
 * examined at start. InitSdk followed by StartSdk yields one "start" event, and WholeLines reads
 * the file back, failing on a line that is not complete JSON.
 */
using System.Text.Json;
using Driftfleet.Engine;
using Driftfleet.Testing;

namespace Driftfleet.Sdk.Tests;

/// <summary>The events file on disks that fill up and runs that end mid-line: it only ever holds whole lines, and none is lost.</summary>
public sealed class SdkEventLogTests
{
    [Fact]
    public void A_line_cut_short_by_an_earlier_run_is_cut_at_start_and_the_next_event_starts_a_line_of_its_own()
    {
        using var test = new TestWorld();
        var path = Path.Combine(test.DataDirectory, new SdkOptions().EventsFileName);
        // One whole line with its line end is followed by a fragment without one; the cut goes
        // back to that line end.
        File.WriteAllText(path, """{"sdk":"attribution","type":"start","frame":1,"data":{}}""" + "\n" + """{"sdk":"attribution","ty""");

        var sdks = new SdkSuite(test.World);

        // No event has been sent yet, so the cut must have happened while the suite was built.
        Assert.Single(File.ReadAllLines(path));
        Assert.True(test.Log.Contains(LogLevel.Warning, "ended in a line cut short; it is cut back to its last whole line"));
        sdks.Attribution.InitSdk("dev", string.Empty);
        sdks.Attribution.StartSdk();
        // The first "start" is the earlier run's and the second is new. Had the fragment stayed,
        // the new event would be joined to it and would not parse.
        Assert.Equal(["start", "start"], WholeLines(path).Select(static l => l.GetProperty("type").GetString()));
    }

    [Fact]
    public void On_a_full_disk_the_file_keeps_only_whole_lines_and_the_events_it_could_not_take_are_written_in_order_once_it_can()
    {
        using var disk = new FailingDisk();
        using var test = new TestWorld(dataDirectory: disk.Path);
        var sdks = new SdkSuite(test.World);
        var path = sdks.Events.FilePath!;
        sdks.Attribution.InitSdk("dev", string.Empty);
        // This event is written while there is still room, and its line must survive the failed
        // writes that follow.
        sdks.Attribution.StartSdk();

        disk.Fill();

        // Lines longer than what is left of the file's last block, so a write fills it and is cut short.
        for (var i = 1; i <= 5; i++)
        {
            sdks.Attribution.SendEvent("event " + i, new Dictionary<string, string> { ["padding"] = new string('x', 20_000) });
        }

        Assert.Equal(["start"], WholeLines(path).Select(static l => l.GetProperty("type").GetString()));
        // Five events fail to be written but the log gets one error, not one for each.
        Assert.Single(test.Log.Entries, static e => e.Level == LogLevel.Error && e.Message.StartsWith("SDK events could not be written", StringComparison.Ordinal));

        disk.Free();
        sdks.Attribution.SendEvent("event 6", new Dictionary<string, string>());

        // Skip passes over the "start" line. The five held events must come before event 6, the
        // first one sent after space was freed.
        Assert.Equal(
            ["event 1", "event 2", "event 3", "event 4", "event 5", "event 6"],
            WholeLines(path).Skip(1).Select(static l => l.GetProperty("data").GetProperty("name").GetString()));
        Assert.True(test.Log.Contains(LogLevel.Info, "SDK events are written to"));
    }

    [Theory]
    [InlineData("link to a file outside")]
    [InlineData("FIFO")]
    [InlineData("socket")]
    [InlineData("link to /dev/zero")]
    [InlineData("link to a FIFO")]
    [InlineData("directory")]
    public void What_is_not_a_plain_file_at_the_events_file_is_kept_aside_with_one_line_and_never_written_through(string planted)
    {
        using var test = new TestWorld();
        var path = Path.Combine(test.DataDirectory, new SdkOptions().EventsFileName);
        var outside = Path.Combine(test.DataDirectory, "outside.txt");
        // The last line has no line end, so cutting it back through the link would leave just
        // "first line" and be noticed.
        File.WriteAllText(outside, "first line\nlast line, not the game's");
        // The link's FileSystemInfo is not disposable, so the cast gives null, which using
        // accepts; in the other cases the planting is disposed at the end.
        using var planting = planted == "link to a file outside" ? File.CreateSymbolicLink(path, outside) as IDisposable : StrangeFile.Plant(planted, path);

        var sdks = new SdkSuite(test.World);
        sdks.Attribution.InitSdk("dev", string.Empty);
        sdks.Attribution.StartSdk();

        Assert.Equal("first line\nlast line, not the game's", File.ReadAllText(outside));
        Assert.Equal(["start"], WholeLines(path).Select(static l => l.GetProperty("type").GetString()));
        var line = Assert.Single(test.Log.Entries, static e => e.Level >= LogLevel.Warning);
        Assert.StartsWith($"SDK events: the events file {path} was not a plain file (it is ", line.Message, StringComparison.Ordinal);
        Assert.EndsWith($"; it is kept as {path}.damaged and a new one is started.", line.Message, StringComparison.Ordinal);
        Assert.NotEqual(DataFileKind.Missing, DataFile.KindAt(path + ".damaged"));
    }

    /// <summary>Every line of the file, each of which must be a whole JSON object ended by a line end.</summary>
    private static List<JsonElement> WholeLines(string path)
    {
        var text = File.ReadAllText(path);
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        // Dropping the final line end keeps Split from yielding an empty last item, and Clone
        // makes each element independent of its document.
        return [.. text[..^1].Split('\n').Select(static line => JsonDocument.Parse(line).RootElement.Clone())];
    }
}
