/*
 * Checks what the analytics and attribution parts of SdkSuite record, when they count as started
 * and where remote values come from. Start optionally writes remote-config.json into the test
 * world's data directory, builds the suite, registers a platform with both keys and initialises
 * analytics; tests about missing keys or early events do those steps themselves. Frames advance by
 * hand, so a test can look at the state on both sides of a notification. xUnit makes a new
 * instance for each case, so the world, its files and its log start fresh.
 */
using System.Text.Json;
using Driftfleet.Engine;
using Driftfleet.Testing;

namespace Driftfleet.Sdk.Tests;

public sealed class AnalyticsSdkTests : IDisposable
{
    /// <summary>
    /// The three keys are distinctive texts, so a plain search of the events file and the log shows
    /// whether one was written out.
    /// </summary>
    private const string GameKey = "game-key-8f1d";
    private const string SecretKey = "secret-key-27ab";
    private const string DevKey = "dev-key-c93e";

    private readonly TestWorld _test = new();

    private SdkSuite Start(string? remoteFile = null)
    {
        if (remoteFile is not null)
        {
            // The file has to be in place before Initialize; a later change is picked up through
            // ReloadRemoteConfigs.
            File.WriteAllText(Path.Combine(_test.DataDirectory, "remote-config.json"), remoteFile);
        }

        var sdks = new SdkSuite(_test.World, new SdkOptions());
        sdks.Analytics.Settings.AddPlatform("Android");
        // Index 0 is the platform just added, so AddPlatform has to come first.
        sdks.Analytics.Settings.UpdateGameKey(0, GameKey);
        sdks.Analytics.Settings.UpdateSecretKey(0, SecretKey);
        sdks.Analytics.Initialize();
        return sdks;
    }

    [Fact]
    public void Events_are_kept_in_memory_and_as_json_lines_without_any_key()
    {
        var sdks = new SdkSuite(_test.World, new SdkOptions());
        // An event sent before Initialize is dropped with a warning and not queued: the list
        // checked below begins with "initialise".
        sdks.Analytics.AddDesignEvent("too_early", new Dictionary<string, object>());
        Assert.True(_test.Log.Contains(LogLevel.Warning, "not initialised"));

        sdks.Analytics.Settings.AddPlatform("Android");
        sdks.Analytics.Settings.UpdateGameKey(0, GameKey);
        sdks.Analytics.Settings.UpdateSecretKey(0, SecretKey);
        sdks.Analytics.Initialize();
        sdks.Analytics.AddProgressionEvent(ProgressionStatus.Start, "World", "3", "Phase", new Dictionary<string, object> { ["level_number"] = 3, ["level_type"] = "Regular" });
        sdks.Attribution.InitSdk(DevKey, string.Empty);
        sdks.Attribution.StartSdk();
        sdks.Attribution.SetIsDebug(true);
        sdks.Attribution.SendEvent("purchase", new Dictionary<string, string> { ["item"] = "skin" });

        Assert.Equal(["initialise", "progression"], sdks.Analytics.Events.Select(e => e.Type));
        Assert.Equal(["start", "event"], sdks.Attribution.Events.Select(e => e.Type));
        var lines = File.ReadAllLines(sdks.Events.FilePath!);
        // Both SDKs share one file in call order: initialise, progression, start, event. InitSdk
        // and SetIsDebug add no line, which puts the progression event at index 1.
        Assert.Equal(4, lines.Length);
        using var progression = JsonDocument.Parse(lines[1]);
        Assert.Equal("analytics", progression.RootElement.GetProperty("sdk").GetString());
        Assert.Equal(3, progression.RootElement.GetProperty("data").GetProperty("fields").GetProperty("level_number").GetInt32());

        var everything = string.Join("\n", lines) + string.Join("\n", _test.Log.Messages);
        Assert.All(new[] { GameKey, SecretKey, DevKey }, key => Assert.DoesNotContain(key, everything, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_keys_for_the_platform_it_stays_uninitialised()
    {
        var sdks = new SdkSuite(_test.World, new SdkOptions());
        sdks.Analytics.Settings.AddPlatform("Android");
        // The secret key is left out on purpose: a game key alone must not be enough. The
        // attribution side gets an empty key, so its StartSdk has no effect either.
        sdks.Analytics.Settings.UpdateGameKey(0, GameKey);
        sdks.Analytics.Initialize();
        sdks.Attribution.InitSdk(string.Empty, string.Empty);
        sdks.Attribution.StartSdk();

        Assert.False(sdks.Analytics.IsInitialized);
        Assert.False(sdks.Attribution.IsStarted);
    }

    [Fact]
    public void Remote_values_come_from_the_file_as_text_with_defaults_and_notify_on_the_next_frame()
    {
        // The file mixes a string, a number and a boolean, and all come back as text: 3 becomes
        // "3" and true becomes "true". A name that is absent gives the caller's default, here "7".
        var sdks = Start("""{ "configs": { "inters_cd": "20", "inters_level": 3, "flag": true }, "abTestingId": "ab-1" }""");
        var updates = 0;
        sdks.Analytics.OnRemoteConfigsUpdated += () => updates++;

        Assert.Equal(("20", "3", "true", "7"), (
            sdks.Analytics.GetRemoteConfigsValueAsString("inters_cd", "30"),
            sdks.Analytics.GetRemoteConfigsValueAsString("inters_level", "2"),
            sdks.Analytics.GetRemoteConfigsValueAsString("flag", "false"),
            sdks.Analytics.GetRemoteConfigsValueAsString("absent", "7")));
        // The file names no variant, which reads as an empty string.
        Assert.Equal(("ab-1", ""), (sdks.Analytics.ABTestingId, sdks.Analytics.ABTestingVariantId));
        // The handler was added after Initialize had returned and still hears the first update,
        // because the notice waits for the next frame.
        Assert.Equal(0, updates);
        _test.Frames(1);
        Assert.Equal(1, updates);

        File.WriteAllText(Path.Combine(_test.DataDirectory, "remote-config.json"), """{ "configs": { "inters_cd": "10" } }""");
        sdks.Analytics.ReloadRemoteConfigs();
        _test.Frames(2);
        // One update came from the start and one from the reload; the second of the two frames
        // shows that a reload notifies once.
        Assert.Equal(2, updates);
        Assert.Equal("10", sdks.Analytics.GetRemoteConfigsValueAsString("inters_cd", "30"));
    }

    [Fact]
    public void An_unreadable_remote_file_leaves_the_defaults()
    {
        var sdks = Start("{ not json");

        Assert.Equal("30", sdks.Analytics.GetRemoteConfigsValueAsString("inters_cd", "30"));
        Assert.True(_test.Log.Contains(LogLevel.Warning, "unreadable"));
    }

    public static TheoryData<string> NotReadable => [.. StrangeFile.NotReadable];

    [Theory]
    [MemberData(nameof(NotReadable))]
    public void What_is_not_a_plain_remote_file_of_a_sane_size_is_not_opened_and_leaves_the_defaults_with_one_line(string planted)
    {
        // The planting comes before Start, which is called without text here so that it does not
        // write to the same path.
        using var planting = StrangeFile.Plant(planted, Path.Combine(_test.DataDirectory, "remote-config.json"));

        var sdks = Start();

        Assert.Equal("30", sdks.Analytics.GetRemoteConfigsValueAsString("inters_cd", "30"));
        // Counting entries from Warning upwards also catches a second complaint or an error about
        // the same file.
        var line = Assert.Single(_test.Log.Entries, static e => e.Level >= LogLevel.Warning);
        Assert.Contains("remote configuration in ", line.Message, StringComparison.Ordinal);
        Assert.EndsWith("; defaults apply.", line.Message, StringComparison.Ordinal);
    }

    public void Dispose() => _test.Dispose();
}
