/*
 * Checks how the encrypted SDK key list is read and how the toolkit starts when it cannot be used.
 * The fixture encrypts a list of test keys into a settings record; tests look keys up through the
 * static SDKSettings instance after damaging the list, leaving out the record or repeating a name.
 * The failing cases then start the toolkit and share AssertStartedWithAdvertsDisabled, which
 * describes the fallback. Several tests also check that no test key value reaches the log or the
 * events file.
 */
using Driftfleet.Engine;
using KestovaGames;

namespace Driftfleet.Toolkit.Tests;

[Collection(ToolkitCollection.Name)]
public sealed class SdkSettingsTests : IDisposable
{
    /// <summary>
    /// Not readonly, because tests that need other keys or no settings resource replace the world
    /// built here.
    /// </summary>
    private ToolkitWorld _toolkit = new();

    private static SDKSettings Settings => SDKSettings.Instance!;

    [Fact]
    public void Every_key_name_round_trips_and_an_absent_name_is_empty()
    {
        foreach (var (name, value) in ToolkitWorld.TestKeys)
        {
            Assert.Equal(value, Settings.GetKey(name));
        }

        Assert.Equal(string.Empty, Settings.GetKey("MAX_Unknown"));
        // Compares sequences, so the decrypted names must come back in the order they were
        // written.
        Assert.Equal(ToolkitWorld.TestKeys.Select(k => k.Name), Settings.Decrypt().Keys);
        _toolkit.AssertNoKeyValueWritten();
    }

    [Fact]
    public void The_plain_list_is_the_engine_json_of_the_key_records()
    {
        var plain = Encryption.AESDecryption(_toolkit.Settings._textKeys!.Text);

        Assert.StartsWith("""{"keys":[{"_keyName":"MAX_SdkKey","_key":""", plain, StringComparison.Ordinal);
    }

    /// <summary>
    /// The third column is the vector in the first three rows and the list text in the last; null
    /// keeps the fixture's vector. Each row spoils one thing, such as a vector of the right length
    /// that contains letters.
    /// </summary>
    public static TheoryData<string, string, string?> UnreadableLists => new()
    {
        { "wrong key", "a different key of 32 characters", null },
        { "vector not digits", "0123456789abcdefghijklmnopqrstuv", "27182818284590ab" },
        { "short key", "too short", null },
        { "not base64", "0123456789abcdefghijklmnopqrstuv", "not base64 at all!" },
    };

    [Theory]
    [MemberData(nameof(UnreadableLists))]
    public void An_unreadable_list_answers_empty_and_starts_the_toolkit_with_adverts_disabled(string why, string key, string? ivOrText)
    {
        if (why == "not base64")
        {
            _toolkit.Settings._textKeys = new TextAsset("keys", ivOrText!);
        }
        else
        {
            _toolkit.Encryption._key = key;
            _toolkit.Encryption._iv = ivOrText ?? _toolkit.Encryption._iv;
        }

        // The fixture leaves adverts off by default, so they are turned on here to make the
        // unreadable list the reason they end up disabled.
        _toolkit.Ads.isEnabled = true;

        Assert.Equal(string.Empty, Settings.GetKey("MAX_SdkKey"));
        Assert.True(_toolkit.Log.Contains(LogLevel.Error, "The SDK key list cannot be read"));

        KestovaToolKit.Instance.Initilize(null);
        AssertStartedWithAdvertsDisabled();
        _toolkit.AssertNoKeyValueWritten();
    }

    [Fact]
    public void A_missing_settings_resource_starts_the_toolkit_with_adverts_disabled()
    {
        // The old world goes first: its Dispose resets the toolkit statics and would wipe the new
        // world's attachment if it ran afterwards.
        _toolkit.Dispose();
        _toolkit = new ToolkitWorld(advertsEnabled: true, registerSettings: false);

        Assert.Null(SDKSettings.Instance);
        KestovaToolKit.Instance.Initilize(null);

        AssertStartedWithAdvertsDisabled();
        Assert.True(_toolkit.Log.Contains(LogLevel.Error, "\"KestovaGames/SdkKeySettings\" is missing"));
    }

    [Fact]
    public void A_repeated_name_starts_the_toolkit_with_adverts_disabled_and_lookups_get_the_first_value()
    {
        _toolkit.Dispose();
        // The name now occurs three times, yet the error is expected once, and lookups keep
        // answering with the first value before and after the start.
        _toolkit = new ToolkitWorld(advertsEnabled: true, keys: [.. ToolkitWorld.TestKeys, ("MAX_InterKey", "t-second-inter"), ("MAX_InterKey", "t-third-inter")]);

        Assert.Equal("t-inter-9a07", Settings.GetKey("MAX_InterKey"));
        KestovaToolKit.Instance.Initilize(null);

        AssertStartedWithAdvertsDisabled();
        Assert.Equal(1, _toolkit.Log.Count("names 'MAX_InterKey' more than once"));
        Assert.Equal("t-inter-9a07", Settings.GetKey("MAX_InterKey"));
        // Checked separately because AssertNoKeyValueWritten looks only for the values in
        // TestKeys.
        Assert.DoesNotContain("t-second-inter", string.Join("\n", _toolkit.Log.Messages), StringComparison.Ordinal);
        _toolkit.AssertNoKeyValueWritten();
    }

    [Theory]
    [InlineData(null, "t-extra-1d2e")]
    [InlineData("GA_GameKey", null)]
    public void An_entry_with_a_null_name_or_key_makes_the_list_unreadable_and_adverts_still_show(string? name, string? value)
    {
        _toolkit.Dispose();
        // Removes the entry of the same name before adding the broken one, so the null, not a
        // duplicate, is what spoils the list. A null name matches no entry, so that row keeps all
        // the test keys.
        _toolkit = new ToolkitWorld(advertsEnabled: true, keys: [.. ToolkitWorld.TestKeys.Where(k => k.Name != name), (name!, value!)]);

        Assert.Equal(string.Empty, Settings.GetKey("MAX_SdkKey"));
        KestovaToolKit.Instance.Initilize(null);

        AssertStartedWithAdvertsDisabled();
        Assert.True(_toolkit.Log.Contains(LogLevel.Error, "its SDK key list cannot be read"));
        _toolkit.AssertNoKeyValueWritten();
    }

    [Fact]
    public void Only_null_unloads_the_record_and_the_next_read_loads_it_again()
    {
        var loaded = Settings;
        // Assigning a record is ignored; only null has an effect, and the next read then goes back
        // to the registered resource.
        SDKSettings.Instance = new SDKSettings();
        Assert.Same(loaded, SDKSettings.Instance);

        SDKSettings.Instance = null;
        Assert.Equal("t-game-0d38", Settings.GetKey("GA_GameKey"));
    }

    /// <summary>
    /// With adverts disabled a rewarded request answers at once, without a frame being stepped, and
    /// runs closed before completed, the reverse of an advert watched through the SDK with default
    /// options.
    /// </summary>
    private void AssertStartedWithAdvertsDisabled()
    {
        var calls = new List<string>();
        KestovaToolKit.Instance.adManager!.ShowRewardedAd("revive", () => calls.Add("completed"), () => calls.Add("closed"));
        Assert.Equal(["closed", "completed"], calls);
        Assert.Empty(_toolkit.Sdks.Mediation.Banners);
        Assert.True(_toolkit.Log.Contains(LogLevel.Error, "adverts disabled"));
    }

    public void Dispose() => _toolkit.Dispose();
}
