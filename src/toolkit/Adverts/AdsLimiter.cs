using System.Globalization;

namespace KestovaGames;

/// <summary>
/// The interstitial gate: no interstitial before a minimum level (or a minimum total play time), and none while
/// the cooldown after the last closed advert runs. Times are read on the toolkit's monotonic clock, so a clock set
/// backwards cannot block adverts; play time is kept in the stored preference "playedTime".
/// </summary>
public class AdsLimiter : IRemoteConfig, IDisposable
{
    private const string PlayedTimeKey = "playedTime";

    private bool _useMinLevels = true;
    private int _minLevelToShowAd = 2;
    private int _minPlaytimeToShowAd = 120;
    private int _interstitialCD_aInter = 30;
    private int _interstitialCD_aRewarded = 30;
    private long _startUpTime;
    private int _curLevel;
    private bool _lastAdIsInter = true;
    private long _lastAdTime;
    private RemoteConfigsHandler _handler = null!;

    public AdsLimiter(RemoteConfigsHandler handler)
    {
        InitValues();
        InitEvents();
        Init(handler);
    }

    /// <summary>Total play time in whole seconds; each read adds the whole seconds since the previous read.</summary>
    private int _playedTime
    {
        get
        {
            var preferences = ToolkitHost.World.Preferences;
            var total = (int)Math.Min(int.MaxValue, (long)preferences.GetInt(PlayedTimeKey, 0) + ToolkitHost.WholeSecondsSince(_startUpTime));
            _startUpTime = ToolkitHost.Clock.GetTimestamp();
            preferences.SetInt(PlayedTimeKey, total);
            return total;
        }
    }

    /// <summary>Rereads the remote values; an unparsable or empty value keeps the current one.</summary>
    public virtual void UpdateConfigs()
    {
        _interstitialCD_aInter = ReadInt("inters_cd", _interstitialCD_aInter);
        _interstitialCD_aRewarded = ReadInt("inters_cd_rv", _interstitialCD_aRewarded);
        _minLevelToShowAd = ReadInt("inters_level", _minLevelToShowAd);
        _minPlaytimeToShowAd = ReadInt("inters_seconds", _minPlaytimeToShowAd);
        if (TryParse(_handler.GetValue("inters_uselvls", _useMinLevels ? "1" : "0"), out var useLevels))
        {
            _useMinLevels = useLevels == 1;
        }
    }

    public virtual void Init(RemoteConfigsHandler handler)
    {
        _handler = handler;
        _handler.RegisterUpdate(UpdateConfigs);
        UpdateConfigs();
    }

    public virtual bool CanShowInter() => IsFirstInterAvaliable() && IsInterOffCD();

    public virtual bool CanShowRW() => true;

    public void Dispose()
    {
        var observer = EventsObserver.Instance;
        observer.RemoveAction(AdEventsNameCreator.GetName(AdTypes.Interstitial, AdActionsEnum.Hiden), OnInterHiden);
        observer.RemoveAction(AdEventsNameCreator.GetName(AdTypes.Rewarded, AdActionsEnum.Hiden), OnRewardedHiden);
        observer.RemoveAction(AdEventsNameCreator.GetName(GameLoopEnum.Start), OnLevelStarted);
        GC.SuppressFinalize(this);
    }

    protected virtual void InitValues()
    {
        // Right after start the cooldown after an interstitial counts as elapsed (with the initial 30 s).
        var clock = ToolkitHost.Clock;
        _lastAdTime = clock.GetTimestamp() - (long)(_interstitialCD_aInter * (double)clock.TimestampFrequency);
        _startUpTime = clock.GetTimestamp();
        var settings = SDKSettings.Current.adsSettings;
        _useMinLevels = settings.useMinLevels;
        _minLevelToShowAd = settings.minLevelToShowAd;
        _minPlaytimeToShowAd = settings.minPlaytimeToShowAd;
        _interstitialCD_aInter = settings.interstitialCD_aInter;
        _interstitialCD_aRewarded = settings.interstitialCD_aRewarded;
    }

    protected virtual void InitEvents()
    {
        var observer = EventsObserver.Instance;
        observer.RegisterAction(AdEventsNameCreator.GetName(AdTypes.Interstitial, AdActionsEnum.Hiden), OnInterHiden);
        observer.RegisterAction(AdEventsNameCreator.GetName(AdTypes.Rewarded, AdActionsEnum.Hiden), OnRewardedHiden);
        observer.RegisterAction(AdEventsNameCreator.GetName(GameLoopEnum.Start), OnLevelStarted);
    }

    protected virtual bool IsFirstInterAvaliable() =>
        _useMinLevels ? _curLevel >= _minLevelToShowAd : _playedTime >= _minPlaytimeToShowAd;

    protected virtual bool IsInterOffCD() =>
        ToolkitHost.WholeSecondsSince(_lastAdTime) > (_lastAdIsInter ? _interstitialCD_aInter : _interstitialCD_aRewarded);

    private static bool TryParse(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private int ReadInt(string key, int current) =>
        TryParse(_handler.GetValue(key, current.ToString(CultureInfo.InvariantCulture)), out var value) ? value : current;

    private void OnLevelStarted(string label, object? parameter)
    {
        if (TryParse(Convert.ToString(parameter, CultureInfo.InvariantCulture), out var level))
        {
            _curLevel = level;
        }
    }

    private void OnInterHiden(string label, object? parameter)
    {
        _lastAdIsInter = true;
        _lastAdTime = ToolkitHost.Clock.GetTimestamp();
    }

    private void OnRewardedHiden(string label, object? parameter)
    {
        _lastAdIsInter = false;
        _lastAdTime = ToolkitHost.Clock.GetTimestamp();
    }
}
