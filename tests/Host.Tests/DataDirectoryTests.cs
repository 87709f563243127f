/*
 * Runs the built host as a child process against data directories that are missing, full,
 * unusable, already in use or hold strange things, and checks its exit code and printed lines. A
 * test prepares the disk, calls HostProcess.Run, which blocks until the host has ended, and then
 * reads what was printed and left on disk. Code 2 with a single error line and empty output means
 * the host refused before the game started; 0 is a finished run, and 3 a run that ended with
 * models unwritten. PlantIn sets up the cases where something other than the expected file or
 * directory is in the way.
 */
using Driftfleet.Engine;
using Driftfleet.Testing;

namespace Driftfleet.Host.Tests;

public sealed class DataDirectoryTests
{
    /// <summary>
    /// The test writes a plain file named "file", so the first entry is not a directory and the
    /// second would need one beneath a file. The third lies in sysfs, where no ordinary directory
    /// can be made, and its random name keeps it from existing already.
    /// </summary>
    public static TheoryData<string> UnusableDirectories => new()
    {
        "file",
        "file/saves",
        "/sys/driftfleet-" + Guid.NewGuid().ToString("N"),
    };

    [Theory]
    [MemberData(nameof(UnusableDirectories))]
    public void A_data_directory_that_cannot_hold_saves_stops_the_host_before_the_game_starts(string path)
    {
        using var temp = new TemporaryDirectory();
        File.WriteAllText(temp.Combine("file"), "not a directory");
        // The /sys path is used as it stands; the relative ones land in the temporary directory,
        // so "file/saves" becomes a path below the file just written.
        var data = Path.IsPathRooted(path) ? path : temp.Combine(path);

        var (exitCode, output, errors) = HostProcess.Run("--headless", "--seconds", "1", "--data", data);

        Assert.Equal(2, exitCode);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: the data directory '" + Path.GetFullPath(data) + "'", line, StringComparison.Ordinal);
        // " at " introduces the frames of a .NET stack trace, so this keeps a raw exception out of
        // the message.
        Assert.DoesNotContain(" at ", line, StringComparison.Ordinal);
        Assert.Equal(string.Empty, output);
    }

    [Fact]
    public void A_full_disk_stops_the_host_before_the_game_starts_and_leaves_no_probe_behind()
    {
        using var disk = new FailingDisk();
        disk.Fill();

        var (exitCode, output, errors) = HostProcess.Run("--headless", "--seconds", "1", "--data", disk.Path);

        Assert.Equal(2, exitCode);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"error: the data directory '{disk.Path}' cannot be created or written: ", line, StringComparison.Ordinal);
        Assert.Equal(string.Empty, output);
        // The space is given back before the directory is searched for a leftover probe file.
        disk.Free();
        Assert.Empty(Directory.GetFiles(disk.Path, ".write-check-*"));
    }

    [Fact]
    public void A_headless_run_creates_a_missing_data_directory_and_writes_the_saves_there()
    {
        using var temp = new TemporaryDirectory();
        var data = temp.Combine("new", "saves");

        var (exitCode, output, errors) = HostProcess.Run("--headless", "--seconds", "2", "--data", data);

        // The error text is passed as the assertion's message, so a failed run shows what the host
        // complained about and not just a wrong code.
        Assert.True(exitCode == 0, errors);
        Assert.Contains("Stopped after", output, StringComparison.Ordinal);
        // A new game writes five model files even in two seconds, so a change in how many models
        // are saved must change this number.
        Assert.Equal(5, Directory.GetFiles(Path.Combine(data, "Data", "Models")).Length);
        Assert.Empty(Directory.GetFiles(data, ".write-check-*"));
    }

    [Fact]
    public void A_disk_that_fills_during_play_and_stays_full_names_the_unwritten_models_at_quit_and_the_run_does_not_end_as_a_success()
    {
        using var disk = new FailingDisk();
        var filled = false;

        var (exitCode, output, errors) = HostProcess.Run(
            line =>
            {
                // The callback runs while the host plays, and the flag makes only the first such
                // line fill the disk. Run returns after the last output line has been handed over,
                // so the flag is final when it is checked below.
                if (!filled && line.StartsWith("pilot: level 1 step 1 won", StringComparison.Ordinal))
                {
                    disk.Fill();
                    filled = true;
                }
            },
            "--headless", "--pilot", "--levels", "2", "--data", disk.Path);

        // Checked first, because a run that never won the step would never have met a full disk
        // and the later assertions would mislead.
        Assert.True(filled, output + errors);
        Assert.Equal(3, exitCode);
        var lines = (output + errors).Split('\n');
        // Both streams are searched together, so the test does not care which one carries the
        // message, only that it appears once.
        var quit = Assert.Single(lines, static l => l.Contains("At quit the files for ", StringComparison.Ordinal));
        Assert.Contains("[PlayerProgressModel]", quit, StringComparison.Ordinal);
        Assert.EndsWith(" could not be written: their changes since they were last written are lost.", quit, StringComparison.Ordinal);
        // Two levels from a fresh start end with level 3 reached, which shows that play went on to
        // its goal after the disk filled.
        Assert.Single(lines, static l => l.StartsWith("pilot summary: level 3 reached", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Data", "file")]
    [InlineData("Data/Models", "file")]
    [InlineData("Data/Models", "FIFO")]
    public void Something_not_a_directory_where_the_saves_directories_belong_stops_the_host_before_the_game_starts(string inTheWay, string kind)
    {
        using var temp = new TemporaryDirectory();
        // Plant returns null for both kinds used here, which a using declaration accepts; the
        // declaration matters for kinds that must stay open.
        using var planting = PlantIn(temp, inTheWay, kind, out var blocked);

        var (exitCode, output, errors) = HostProcess.Run("--headless", "--seconds", "1", "--data", temp.Path);

        Assert.Equal(2, exitCode);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The message must name the entry that is in the way: for "Data" that is the Data path
        // itself, not the Models directory that would lie below it.
        Assert.Equal($"error: the data directory '{temp.Path}' cannot hold the saves: '{blocked}' is not a directory", line);
        Assert.Equal(string.Empty, output);
    }

    [Fact]
    public void A_second_game_on_a_data_directory_in_use_is_turned_away_naming_the_first_and_a_killed_game_leaves_nothing_to_clean_up()
    {
        using var temp = new TemporaryDirectory();
        using var first = HostProcess.Start("--port", "0", "--data", temp.Path);
        try
        {
            // Waits for the first game's "Open " line, so that it is up before a second one tries
            // the directory. A null line means its output ended early, which also ends the loop.
            while (first.StandardOutput.ReadLine() is { } line && !line.StartsWith("Open ", StringComparison.Ordinal))
            {
            }

            // A headless run and a served game are both tried, since each must be turned away.
            foreach (var second in new[] { new[] { "--headless", "--seconds", "1" }, ["--port", "0"] })
            {
                var (exitCode, output, errors) = HostProcess.Run([.. second, "--data", temp.Path]);

                Assert.Equal(2, exitCode);
                var refusal = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.StartsWith($"error: the data directory '{temp.Path}' is in use by another game (process {first.Id}, started ", refusal, StringComparison.Ordinal);
                // The refusal quotes the first game's own arguments, so this text must match those
                // given to Start above.
                Assert.EndsWith($" UTC with: --port 0 --data {temp.Path}); only one game at a time may play from it", refusal, StringComparison.Ordinal);
                Assert.Equal(string.Empty, output);
            }
        }
        finally
        {
            // Kill gives the first game no chance to tidy up, which is the case under test.
            // Waiting for its exit ensures the next run does not meet a dying process, and the
            // finally block ends the game even when an assertion fails.
            first.Kill();
            first.WaitForExit();
        }

        // Nothing is removed by hand in between, so success shows that the killed game's claim on
        // the directory does not outlive it.
        var (code, after, _) = HostProcess.Run("--headless", "--seconds", "1", "--data", temp.Path);
        Assert.Equal(0, code);
        Assert.Contains("Stopped after", after, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("preferences.json", "1.5 GB file")]
    [InlineData("preferences.json", "link to /dev/zero")]
    [InlineData("preferences.json", "FIFO")]
    [InlineData("sdk-events.jsonl", "FIFO")]
    [InlineData("Data/Models/PlayerProgressModel.gamedata", "FIFO")]
    [InlineData("Data/Models/RaftModel.gamedata", "socket")]
    public void What_is_not_a_plain_file_where_a_data_file_belongs_is_kept_aside_with_one_line_and_the_game_plays_on(string file, string planted)
    {
        using var temp = new TemporaryDirectory();
        using var planting = PlantIn(temp, file, planted, out var path);

        // A host that opened a planted FIFO for reading would wait for a writer, and Run would
        // then throw after its two-minute limit.
        var (exitCode, output, errors) = HostProcess.Run("--headless", "--seconds", "2", "--data", temp.Path);

        Assert.True(exitCode == 0, output + errors);
        Assert.Contains("Stopped after", output, StringComparison.Ordinal);
        // The space after the path matters: without it the path would also match as the beginning
        // of its own ".damaged" name.
        Assert.Single((output + errors).Split('\n'), l => l.Contains(path + " ", StringComparison.Ordinal) && l.Contains($"kept as {path}.damaged", StringComparison.Ordinal));
        // The strange thing has been moved away and a plain file now stands in its place.
        Assert.Equal(DataFileKind.Regular, DataFile.KindAt(path));
    }

    /// <summary>Plants <paramref name="kind"/> at <paramref name="file"/>, a '/'-separated path in the data directory <paramref name="temp"/>.</summary>
    private static IDisposable? PlantIn(TemporaryDirectory temp, string file, string kind, out string path)
    {
        path = temp.Combine(file.Split('/'));
        // Only the parents are created, as Plant needs them to exist; the last part of the path is
        // left free for the planted thing.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return StrangeFile.Plant(kind, path);
    }
}
