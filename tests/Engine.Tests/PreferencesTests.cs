/*
 * Checks how a world's preferences reach their file in the data directory and come back from it.
 * Each test starts its own `TestWorld`, sets values through `World.Preferences`, and drives saving
 * with frames or focus changes before reading the file itself. Tests of bad content put it in
 * place before the world starts, so that loading meets it. The last test lets writes fail under a
 * manual clock and follows both the log and the value still waiting to be saved.
 */
using Driftfleet.Testing;

namespace Driftfleet.Engine.Tests;

public sealed class PreferencesTests
{
    [Fact]
    public void Preferences_survive_a_restart_of_the_engine()
    {
        var first = new TestWorld();
        first.World.Preferences.SetInt("Sound_ON", 0);
        first.World.Preferences.SetFloat("LevelProgressBarValue", 0.25f);
        first.World.Preferences.SetString("name", "Zoë \"the\" captain");

        using var second = first.Restart();
        var preferences = second.World.Preferences;

        // The fallback differs from the stored 0, so a lost key would show up as 1.
        Assert.Equal(0, preferences.GetInt("Sound_ON", 1));
        Assert.Equal(0.25f, preferences.GetFloat("LevelProgressBarValue"));
        Assert.Equal("Zoë \"the\" captain", preferences.GetString("name"));
        Assert.False(preferences.HasKey("missing"));
        Assert.Equal(7, preferences.GetInt("missing", 7));
    }

    [Fact]
    public void Changes_reach_the_file_within_the_frame_and_on_focus_loss()
    {
        using var world = new TestWorld();
        var path = Path.Combine(world.DataDirectory, StoredPreferences.FileName);

        // No focus change happens here, so the frame alone must write the value. Below, no frame
        // runs after the second set, so losing focus must do it.
        world.World.Preferences.SetInt("a", 1);
        world.Frames(1);
        Assert.Contains("\"a\": 1", File.ReadAllText(path), StringComparison.Ordinal);

        world.World.Preferences.SetInt("a", 2);
        world.Focus(false);
        Assert.Contains("\"a\": 2", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void Setting_a_key_as_another_kind_replaces_it()
    {
        using var world = new TestWorld();
        var preferences = world.World.Preferences;
        preferences.SetInt("key", 3);
        preferences.SetString("key", "three");

        // The int 3 is gone, not hidden behind the string: reading the key as an int gives the
        // default 0.
        Assert.Equal(0, preferences.GetInt("key"));
        Assert.Equal("three", preferences.GetString("key"));
    }

    [Theory]
    [InlineData(null, "No stored preferences yet")]
    [InlineData("not json at all", "unreadable")]
    [InlineData("[1, 2, 3]", "unreadable")]
    [InlineData("{\"ints\": {\"a\": \"text\"}}", "unreadable")]
    public void A_missing_or_unreadable_file_starts_with_defaults_and_a_log_line(string? content, string logged)
    {
        using var directory = new TemporaryDirectory();
        // Null stands for no file at all, which is logged as a fresh start and not as damage.
        if (content is not null)
        {
            File.WriteAllText(directory.Combine(StoredPreferences.FileName), content);
        }

        using var world = new TestWorld(dataDirectory: directory.Path);

        // Also covers the row whose JSON is valid but holds text among the ints: its key `a` must
        // not come through.
        Assert.False(world.World.Preferences.HasKey("a"));
        Assert.True(world.Log.Contains(logged));
    }

    public static TheoryData<string> NotReadable => [.. StrangeFile.NotReadable];

    [Theory]
    [MemberData(nameof(NotReadable))]
    public void What_is_not_a_plain_file_of_a_sane_size_is_not_read_but_kept_aside_with_one_line_and_the_defaults_load(string planted)
    {
        using var directory = new TemporaryDirectory();
        var path = directory.Combine(StoredPreferences.FileName);
        // Declared before the world, so it is disposed after it and what was planted outlives the
        // engine's use of the path.
        using var planting = StrangeFile.Plant(planted, path);

        using var world = new TestWorld(dataDirectory: directory.Path);
        world.World.Preferences.SetInt("a", 1);
        world.Focus(false);

        var line = Assert.Single(world.Log.Entries, static e => e.Level >= LogLevel.Warning);
        // Compares only up to the opening bracket, as the reason inside depends on what was
        // planted.
        Assert.Equal($"Stored preferences in {path} are unreadable", line.Message[..line.Message.IndexOf(" (", StringComparison.Ordinal)]);
        Assert.EndsWith($"; it is kept as {path}.damaged, starting with defaults.", line.Message, StringComparison.Ordinal);
        Assert.NotEqual(DataFileKind.Missing, DataFile.KindAt(path + ".damaged"));
        Assert.Contains("\"a\": 1", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void A_link_planted_at_the_temporary_file_is_removed_and_its_target_left_alone()
    {
        using var directory = new TemporaryDirectory();
        var outside = directory.Combine("outside.txt");
        File.WriteAllText(outside, "not the game's");
        // The link has the name of the temporary file used for saving. A write that followed it
        // would replace the text in `outside.txt`.
        File.CreateSymbolicLink(directory.Combine(StoredPreferences.FileName + ".tmp"), outside);

        using var world = new TestWorld(dataDirectory: directory.Path);
        world.World.Preferences.SetInt("a", 1);
        world.Focus(false);

        Assert.Equal("not the game's", File.ReadAllText(outside));
        Assert.Contains("\"a\": 1", File.ReadAllText(directory.Combine(StoredPreferences.FileName)), StringComparison.Ordinal);
        Assert.Equal(DataFileKind.Missing, DataFile.KindAt(directory.Combine(StoredPreferences.FileName + ".tmp")));
    }

    [Theory]
    [InlineData("full")]
    [InlineData("read-only")]
    public void Writes_that_keep_failing_on_a_full_or_read_only_disk_cost_one_line_and_a_count_and_the_changes_wait_for_room(string fault)
    {
        using var disk = new FailingDisk();
        // Log time moves only when the test advances it, so all 200 rounds fall within one limiter
        // window however slowly they run.
        var clock = new ManualClock();
        using var world = new TestWorld(dataDirectory: disk.Path, configure: o => o with { Clock = clock });
        var preferences = world.World.Preferences;
        // Gives the first value a chance to be saved while the disk still works, before the fault
        // sets in.
        preferences.SetInt("a", 0);
        world.Frames();
        if (fault == "full")
        {
            disk.Fill();
        }
        else
        {
            disk.MakeReadOnly();
        }

        for (var i = 1; i <= 200; i++)
        {
            preferences.SetInt("a", i);
            world.Focus(false);
            world.Pause(true);
            world.Pause(false);
            world.Focus(true);
            world.Frames(10);
        }

        // Must come before the clock moves: the count line begins with the same words, so it would
        // match here too and make two.
        Assert.Single(world.Log.Entries, static e => e.Message.StartsWith("Stored preferences could not be written", StringComparison.Ordinal));
        clock.Advance(LogLimiter.Window.TotalMilliseconds);
        world.Frames();
        var count = Assert.Single(world.Log.Entries, static e => e.Message.StartsWith("Stored preferences could not be written ... and ", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, count.Level);

        // Nothing is set after the disk is freed, so finding 200 in the file shows that the last
        // change was still pending after all the failures.
        disk.Free();
        world.Focus(false);
        Assert.Contains("\"a\": 200", File.ReadAllText(Path.Combine(disk.Path, StoredPreferences.FileName)), StringComparison.Ordinal);
    }
}
