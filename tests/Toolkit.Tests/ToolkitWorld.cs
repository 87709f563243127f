using System.Text.Json;
using Driftfleet.Engine;
using Driftfleet.Sdk;
using Driftfleet.Testing;
using KestovaGames;

namespace Driftfleet.Toolkit.Tests;

/// <summary>
/// A test world with the toolkit attached: SDK stand-ins that play adverts in 0 s, a settings record with adverts
/// off unless asked, and a key list encrypted with the fixture's own key. Every toolkit static is reset around it.
/// </summary>
internal sealed class ToolkitWorld : IDisposable
{
    public static readonly (string Name, string Value)[] TestKeys =
    [
        ("MAX_SdkKey", "t-sdk-4c1f"),
        ("MAX_InterKey", "t-inter-9a07"),
        ("MAX_RewardedKey", "t-rewarded-52be"),
        ("MAX_BannerKey", "t-banner-e611"),
        ("GA_GameKey", "t-game-0d38"),
        ("GA_SecretKey", "t-secret-7f94"),
        ("AF_SdkKey", "t-dev-b2c5"),
    ];

    public ToolkitWorld(bool advertsEnabled = false, SdkOptions? sdkOptions = null, (string Name, string Value)[]? keys = null, bool registerSettings = true)
    {
        ToolkitHost.Reset();
        Test = new TestWorld();
        Encryption = new EncryptionSettings { _key = "0123456789abcdefghijklmnopqrstuv", _iv = "2718281828459045" };
        World.Resources.Register(EncryptionSettings.ResourcePath, Encryption);
        Settings = new SDKSettings
        {
            _textKeys = new TextAsset("keys", KestovaGames.Encryption.AESEncryption(KeyList(keys ?? TestKeys), Encryption)),
            _adsSettings = new AdsSettings { isEnabled = advertsEnabled },
        };
        if (registerSettings)
        {
            World.Resources.Register(SDKSettings.ResourcePath, () => Settings);
        }

        Sdks = new SdkSuite(World, sdkOptions ?? new SdkOptions { AdvertPlaySeconds = 0 });
        ToolkitHost.Attach(World, Sdks);
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public CaptureLogSink Log => Test.Log;

    public EncryptionSettings Encryption { get; }

    public SDKSettings Settings { get; }

    public AdsSettings Ads => Settings._adsSettings;

    public SdkSuite Sdks { get; }

    public static string KeyList(params (string Name, string Value)[] keys) =>
        JsonSerializer.Serialize(new { keys = keys.Select(k => new Dictionary<string, string> { ["_keyName"] = k.Name, ["_key"] = k.Value }) });

    /// <summary>Runs one frame of exactly <paramref name="seconds"/>, so whole-second intervals stay exact.</summary>
    public void Wait(float seconds) => World.Step(seconds);

    /// <summary>Every listener call of a two-argument event, as "label parameter".</summary>
    public static List<string> Record(string eventName)
    {
        var calls = new List<string>();
        EventsObserver.Instance.RegisterAction(eventName, (label, parameter) => calls.Add($"{label} {parameter}"));
        return calls;
    }

    /// <summary>No key value appears in the captured log or the SDK events file.</summary>
    public void AssertNoKeyValueWritten()
    {
        var written = string.Join("\n", Log.Messages);
        if (Sdks.Events.FilePath is { } path && File.Exists(path))
        {
            written += File.ReadAllText(path);
        }

        foreach (var (_, value) in TestKeys)
        {
            Assert.DoesNotContain(value, written, StringComparison.Ordinal);
        }
    }

    public void Dispose()
    {
        ToolkitHost.Reset();
        Test.Dispose();
    }
}
