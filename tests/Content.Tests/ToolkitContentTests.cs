/*
 * Runs the toolkit against the shipped SDK settings in a test world, covering the encrypted key
 * list and a short session of levels and adverts. The constructor resets the static ToolkitHost
 * and registers the SDKs before each test case, and Dispose resets it again, so no case sees
 * another's toolkit. Key values must not appear in logs, event files or error messages.
 */
using Driftfleet.Engine;
using Driftfleet.Sdk;
using Driftfleet.Testing;
using KestovaGames;

namespace Driftfleet.Content.Tests;

[Collection(ContentCollection.Name)]
public sealed class ToolkitContentTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly SdkSuite _sdks;

    public ToolkitContentTests()
    {
        ToolkitHost.Reset();
        // With zero play seconds an advert finishes within the few frames the tests step, with no
        // need to wait out a running time.
        _sdks = ToolkitContent.Register(_test.World, new SdkOptions { AdvertPlaySeconds = 0 });
    }

    [Fact]
    public void The_shipped_settings_enable_adverts_and_hold_every_key_once_with_a_value()
    {
        var settings = SDKSettings.Instance!;
        var keys = settings.Decrypt();

        Assert.True(settings.adsSettings.isEnabled);
        Assert.False(settings.attributionDebug);
        // Both sides are sorted, so the order of the list is free, but a missing, extra or
        // misspelt name fails.
        Assert.Equal(KeyListEncryptor.KeyNames.Order(), keys.Keys.Order());
        Assert.All(keys.Values, value => Assert.NotEmpty(value));
        Assert.Equal(keys.Count, keys.Values.Distinct().Count());
    }

    [Fact]
    public void A_run_of_levels_and_adverts_writes_events_but_never_a_key_value()
    {
        var calls = new List<string>();
        KestovaToolKit.Instance.Initilize(null);
        // Initialisation gets two frames to finish before the managers are read, since they are
        // nullable until then.
        _test.Frames(2);
        var toolkit = KestovaToolKit.Instance;

        toolkit.analyticsManager!.SendLevelStart(2, 1, 2, "Regular");
        _test.World.Step(1f);
        toolkit.adManager!.ShowInterstitialAd("between_levels");
        _test.Frames(3);
        toolkit.adManager.ShowRewardedAd("revive", () => calls.Add("completed"), () => calls.Add("closed"));
        _test.Frames(3);
        toolkit.analyticsManager.SendLevelCompleted();

        // The reward callback has to come before the close callback, and each must run once.
        Assert.Equal(["completed", "closed"], calls);
        Assert.True(Assert.Single(_sdks.Mediation.Banners).IsShown);
        var lines = File.ReadAllLines(_sdks.Events.FilePath!);
        Assert.Equal(2, lines.Count(line => line.Contains("\"impression\"", StringComparison.Ordinal)));
        // One progression line belongs to the level start and one to its completion.
        Assert.Equal(2, lines.Count(line => line.Contains("\"progression\"", StringComparison.Ordinal)));

        var written = string.Join("\n", _test.Log.Messages) + string.Join("\n", lines);
        // Log messages and event lines are searched together for each decrypted value.
        Assert.All(SDKSettings.Instance!.Decrypt().Values, value => Assert.DoesNotContain(value, written, StringComparison.Ordinal));
    }

    /// <summary>
    /// The entry checks must win over the completeness check: the list with a duplicate also lacks
    /// other names, yet the duplicate is what gets reported. The last text breaks off inside a
    /// string, so it fails as JSON while already containing part of a key.
    /// </summary>
    [Theory]
    [InlineData("""{"keys":[{"_keyName":"MAX_SdkKey","_key":"a"},{"_keyName":"MAX_SdkKey","_key":"b"}]}""", "more than once")]
    [InlineData("""{"keys":[{"_keyName":"MAX_SdkKey","_key":"a"}]}""", "lacks MAX_InterKey")]
    [InlineData("""{"keys":[{"_keyName":null,"_key":"a"}]}""", "entry without a name")]
    [InlineData("""{"keys":[{"_keyName":"MAX_SdkKey","_key":null}]}""", "gives 'MAX_SdkKey' no key")]
    [InlineData("""{"keys":[{"_keyName":"MAX_SdkKey","_key":"é"}]}""", "ASCII")]
    [InlineData("""{"keys":[{"_keyName":"MAX_SdkKey","_key":"secret-value""", "not readable JSON")]
    public void The_encryptor_refuses_lists_the_toolkit_could_not_use(string plain, string reason)
    {
        var error = Assert.Throws<ArgumentException>(() => KeyListEncryptor.Encrypt(plain, ToolkitContent.LoadEncryptionSettings()));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        // Only the truncated case contains this text, and it shows that a parse failure does not
        // quote its input.
        Assert.DoesNotContain("secret-value", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_encrypted_list_reads_back_through_the_settings()
    {
        // The list is built from KeyNames because the encryptor refuses an incomplete one. Each
        // value is derived from its name, so AF_SdkKey gets "v-AF_SdkKey" and a mix-up between
        // keys would be visible.
        var plain = "{\"keys\":[" + string.Join(",", KeyListEncryptor.KeyNames.Select(n => $"{{\"_keyName\":\"{n}\",\"_key\":\"v-{n}\"}}")) + "]}";
        var settings = new SDKSettings { _textKeys = new TextAsset("keys", KeyListEncryptor.Encrypt(plain, ToolkitContent.LoadEncryptionSettings())) };

        Assert.Equal("v-AF_SdkKey", settings.GetKey("AF_SdkKey"));
    }

    public void Dispose()
    {
        ToolkitHost.Reset();
        _test.Dispose();
    }
}
