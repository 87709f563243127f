namespace Driftfleet.Sdk;

/// <summary>Settings of the product-analytics stand-in: session handling, build number, and keys per platform.</summary>
public sealed class ProductAnalyticsSettings
{
    private readonly List<string> _platforms = [];
    private readonly List<string> _gameKeys = [];
    private readonly List<string> _secretKeys = [];

    /// <summary>False: the SDK tracks play sessions itself.</summary>
    public bool UseManualSessionHandling { get; set; }

    public bool UsePlayerSettingsBuildNumber { get; set; }

    public IReadOnlyList<string> Platforms => _platforms;

    /// <summary>The platform's position in <see cref="Platforms"/>, or -1.</summary>
    public int IndexOfPlatform(string platform) => _platforms.IndexOf(platform);

    public void AddPlatform(string platform)
    {
        _platforms.Add(platform);
        _gameKeys.Add(string.Empty);
        _secretKeys.Add(string.Empty);
    }

    public void UpdateGameKey(int platformIndex, string gameKey) => _gameKeys[platformIndex] = gameKey ?? string.Empty;

    public void UpdateSecretKey(int platformIndex, string secretKey) => _secretKeys[platformIndex] = secretKey ?? string.Empty;

    internal bool HasKeysFor(string platform)
    {
        var index = _platforms.IndexOf(platform);
        return index >= 0 && _gameKeys[index].Length > 0 && _secretKeys[index].Length > 0;
    }
}
