/*
 * Turns load and show calls into queued state that Step works off in the frame phase, in a fixed
 * order: initialisation, loads, failed shows, playback, then the covering screen. A load waits in
 * _pendingLoads until Step moves it to _ready; a show takes it out and fills Playing, or queues a
 * failure. Playing is a single slot shared by interstitials and rewarded adverts. Callers set the
 * key, call InitializeSdk and wait for SdkInitialized before loading, because earlier loads are
 * dropped. Banners are kept apart as plain state and raise no events.
 */
using Driftfleet.Engine;

namespace Driftfleet.Sdk;

/// <summary>
/// In-process stand-in for the ad-mediation SDK. Initialisation completes on the next frame; a load made once
/// initialised makes one advert ready on the next frame; a shown advert is displayed on the next frame, plays for
/// <see cref="SdkOptions.AdvertPlaySeconds"/> of unscaled time, then grants its reward (rewarded adverts) and is
/// hidden. Every notification is raised from the frame loop, never from inside the call that caused it.
/// The SDK key and the ad unit ids are kept in memory only and never logged.
/// </summary>
public sealed class MediationSdk
{
    private const string NetworkName = "Stand-in";

    private readonly World _world;
    private readonly SdkOptions _options;
    private readonly AdvertScreen _screen;
    /// <summary>
    /// A set, so loading one unit twice before a show still leaves one advert, which one show uses
    /// up. The kind is part of the key: an id loaded as an interstitial is not ready as a rewarded
    /// advert.
    /// </summary>
    private readonly HashSet<(AdvertKind Kind, string Unit)> _ready = [];
    private readonly List<(AdvertKind Kind, string Unit)> _pendingLoads = [];
    /// <summary>
    /// Failed shows waiting for the next RaiseFailures. They borrow AdvertPlayback to carry kind,
    /// info and reason, and never become Playing.
    /// </summary>
    private readonly List<AdvertPlayback> _pendingFailures = [];
    private readonly Dictionary<string, BannerState> _banners = new(StringComparer.Ordinal);
    private string _sdkKey = string.Empty;
    private bool _initialising;
    /// <summary>
    /// Stays armed until a show gets past the other checks; a show that fails because nothing is
    /// ready, or because another advert is up, does not use it.
    /// </summary>
    private string? _failNextDisplay;

    internal MediationSdk(World world, SdkOptions options)
    {
        _world = world;
        _options = options;
        _screen = new AdvertScreen(world, options.AdvertCaption);
    }

    public event Action? SdkInitialized;

    public event Action<string, AdInfo>? InterstitialDisplayed;

    public event Action<string, AdInfo>? InterstitialHidden;

    public event Action<string, ErrorInfo, AdInfo>? InterstitialDisplayFailed;

    public event Action<string, AdInfo>? InterstitialClicked;

    public event Action<string, AdInfo>? RewardedDisplayed;

    public event Action<string, AdInfo>? RewardedHidden;

    public event Action<string, ErrorInfo, AdInfo>? RewardedDisplayFailed;

    public event Action<string, AdInfo>? RewardedClicked;

    public event Action<string, Reward, AdInfo>? RewardedReceivedReward;

    /// <summary>Impression-level revenue of every displayed advert.</summary>
    public event Action<string, AdInfo>? AdRevenuePaid;

    public bool HasUserConsent { get; private set; }

    public bool IsAgeRestrictedUser { get; private set; }

    public bool DoNotSell { get; private set; }

    public bool IsInitialized { get; private set; }

    /// <summary>The advert being shown, or null.</summary>
    public AdvertPlayback? Playing { get; private set; }

    public IReadOnlyCollection<BannerState> Banners => _banners.Values;

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    public void SetIsAgeRestrictedUser(bool restricted) => IsAgeRestrictedUser = restricted;

    public void SetDoNotSell(bool doNotSell) => DoNotSell = doNotSell;

    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey ?? string.Empty;

    /// <summary>Starts initialisation; without an SDK key the SDK stays uninitialised.</summary>
    public void InitializeSdk()
    {
        // Makes repeated calls harmless, so SdkInitialized is raised only once.
        if (IsInitialized || _initialising)
        {
            return;
        }

        // Returns before _initialising is set, so a later call can still succeed once a key is
        // there.
        if (_sdkKey.Length == 0)
        {
            _world.Log.Warning("Ad mediation: no SDK key set; the SDK stays uninitialised.");
            return;
        }

        _initialising = true;
    }

    public void LoadInterstitial(string adUnitId) => RequestLoad(AdvertKind.Interstitial, adUnitId);

    public void LoadRewardedAd(string adUnitId) => RequestLoad(AdvertKind.Rewarded, adUnitId);

    /// <summary>
    /// Looks at loads only, not at Playing: a unit can be ready while another advert is up, and
    /// showing it then fails but leaves it ready.
    /// </summary>
    public bool IsInterstitialReady(string adUnitId) => IsInitialized && _ready.Contains((AdvertKind.Interstitial, adUnitId));

    public bool IsRewardedAdReady(string adUnitId) => IsInitialized && _ready.Contains((AdvertKind.Rewarded, adUnitId));

    public void ShowInterstitial(string adUnitId, string placement, string? customData = null) =>
        Show(AdvertKind.Interstitial, adUnitId, placement);

    public void ShowRewardedAd(string adUnitId, string placement, string? customData = null) =>
        Show(AdvertKind.Rewarded, adUnitId, placement);

    public void LoadBanner(string adUnitId)
    {
        if (IsInitialized && _banners.TryGetValue(adUnitId, out var banner))
        {
            banner.IsLoaded = true;
        }
    }

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        // A second create for the same unit is ignored, and the first banner keeps its position,
        // colour and flags.
        if (adUnitId.Length > 0 && !_banners.ContainsKey(adUnitId))
        {
            // A banner created before initialisation starts unloaded, and Step does not change
            // that; it takes a LoadBanner call after initialisation.
            _banners[adUnitId] = new BannerState(position) { IsLoaded = IsInitialized };
        }
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (_banners.TryGetValue(adUnitId, out var banner))
        {
            banner.BackgroundColor = color;
        }
    }

    public void ShowBanner(string adUnitId)
    {
        if (_banners.TryGetValue(adUnitId, out var banner))
        {
            // Set whether or not the banner is loaded; the two flags are independent.
            banner.IsShown = true;
        }
    }

    public void HideBanner(string adUnitId)
    {
        if (_banners.TryGetValue(adUnitId, out var banner))
        {
            banner.IsShown = false;
        }
    }

    /// <summary>The next show fails to display with <paramref name="message"/>; the ready advert is used up.</summary>
    public void FailNextDisplay(string message) => _failNextDisplay = message;

    /// <summary>The player clicks the displayed advert.</summary>
    public void Click()
    {
        // Between the show and the step that displays it, the advert is already in Playing but
        // cannot be clicked or closed.
        if (Playing is { IsDisplayed: true } playing)
        {
            (playing.Kind == AdvertKind.Interstitial ? InterstitialClicked : RewardedClicked)?.Invoke(playing.Info.AdUnitIdentifier, playing.Info);
        }
    }

    /// <summary>The player closes the displayed advert before it has played: hidden, and no reward.</summary>
    public void CloseEarly()
    {
        if (Playing is { IsDisplayed: true } playing)
        {
            // Emptied before the hidden event, so a listener can show the next advert from inside
            // its handler.
            Playing = null;
            RaiseHidden(playing);
        }
    }

    internal void Step()
    {
        if (_initialising)
        {
            // Both flags change before the event, so a listener may load straight away;
            // CompleteLoads runs next and makes that load ready within this same step.
            _initialising = false;
            IsInitialized = true;
            _world.Log.Info("Ad mediation: SDK initialised.");
            SdkInitialized?.Invoke();
        }

        // The order matters to listeners: a show made from a failure handler fills Playing in time
        // for AdvancePlayback to display it in this step.
        CompleteLoads();
        RaiseFailures();
        AdvancePlayback();
        // Passes the seconds left, or null when nothing is displayed, which removes the screen in
        // the step the advert ends. With 3 s to play, displayed at 10.0 and now 11.2, it passes
        // 1.8 and the caption reads 2.
        _screen.Show(Playing is { IsDisplayed: true } playing
            ? _options.AdvertPlaySeconds - (_world.Time.UnscaledTimeAsDouble - playing.DisplayedAt)
            : null);
    }

    private void RequestLoad(AdvertKind kind, string adUnitId)
    {
        // A load before initialisation fails silently, as a load with no ad unit does.
        if (IsInitialized && !string.IsNullOrEmpty(adUnitId))
        {
            _pendingLoads.Add((kind, adUnitId));
        }
    }

    private void Show(AdvertKind kind, string adUnitId, string placement)
    {
        var info = new AdInfo(adUnitId, kind == AdvertKind.Interstitial ? "INTER" : "REWARDED", placement, NetworkName, 0d);
        string? failure = null;
        // The order of the checks decides what is used up. While another advert is up, Remove is
        // not reached and the loaded advert stays ready. Remove both tests and takes the advert,
        // so a failure forced by FailNextDisplay costs it as well.
        if (Playing is not null)
        {
            failure = "another advert is showing";
        }
        else if (!IsInitialized || !_ready.Remove((kind, adUnitId)))
        {
            failure = "no advert is ready";
        }
        else if (_failNextDisplay is { } message)
        {
            _failNextDisplay = null;
            failure = message;
        }

        if (failure is not null)
        {
            _pendingFailures.Add(new AdvertPlayback(kind, info, failure));
            return;
        }

        _world.Log.Info($"Ad mediation: showing {(kind == AdvertKind.Interstitial ? "an interstitial" : "a rewarded advert")} at '{placement}'.");
        Playing = new AdvertPlayback(kind, info, null);
    }

    private void CompleteLoads()
    {
        if (_pendingLoads.Count == 0)
        {
            return;
        }

        foreach (var load in _pendingLoads)
        {
            _ready.Add(load);
        }

        _pendingLoads.Clear();
    }

    private void RaiseFailures()
    {
        if (_pendingFailures.Count == 0)
        {
            return;
        }

        // Copied and cleared first, because a listener may call a show again and queue a new
        // failure. Adding to the list during the loop would make it throw; this way the new
        // failure waits for the next step.
        var failures = _pendingFailures.ToArray();
        _pendingFailures.Clear();
        foreach (var failed in failures)
        {
            var error = new ErrorInfo(-1, failed.Failure!);
            (failed.Kind == AdvertKind.Interstitial ? InterstitialDisplayFailed : RewardedDisplayFailed)?.Invoke(failed.Info.AdUnitIdentifier, error, failed.Info);
        }
    }

    private void AdvancePlayback()
    {
        if (Playing is not { } playing)
        {
            return;
        }

        var now = _world.Time.UnscaledTimeAsDouble;
        if (!playing.IsDisplayed)
        {
            // Set before the events, so a displayed listener can already click or close the
            // advert.
            playing.IsDisplayed = true;
            playing.DisplayedAt = now;
            var unit = playing.Info.AdUnitIdentifier;
            (playing.Kind == AdvertKind.Interstitial ? InterstitialDisplayed : RewardedDisplayed)?.Invoke(unit, playing.Info);
            // Goes out even if a displayed listener has just closed the advert, since the local
            // still holds it.
            AdRevenuePaid?.Invoke(unit, playing.Info);
        }

        // The advert may have been closed by a displayed listener.
        if (Playing != playing || now - playing.DisplayedAt < _options.AdvertPlaySeconds - 1e-9)
        {
            // The 1e-9 slack ends the advert on the intended frame when rounding leaves the
            // elapsed time a hair short: for 3 s, 2.9999999995 is enough. With 0 s the advert is
            // displayed and hidden in one step.
            return;
        }

        // Emptied before the reward and hidden events, so their listeners can show again. Such an
        // advert is displayed in the next step, and the old one's remaining events still follow
        // from the local.
        Playing = null;
        if (playing.Kind == AdvertKind.Rewarded && !_options.RewardAfterHidden)
        {
            RaiseReward(playing);
        }

        RaiseHidden(playing);
        if (playing.Kind == AdvertKind.Rewarded && _options.RewardAfterHidden)
        {
            RaiseReward(playing);
        }
    }

    private void RaiseReward(AdvertPlayback playing) =>
        RewardedReceivedReward?.Invoke(playing.Info.AdUnitIdentifier, new Reward("reward", 1), playing.Info);

    /// <summary>
    /// Shared by CloseEarly and a full play, so the hidden event does not tell them apart; only the
    /// reward does, and with RewardAfterHidden it comes later.
    /// </summary>
    private void RaiseHidden(AdvertPlayback playing)
    {
        _world.Log.Info($"Ad mediation: advert at '{playing.Placement}' closed.");
        (playing.Kind == AdvertKind.Interstitial ? InterstitialHidden : RewardedHidden)?.Invoke(playing.Info.AdUnitIdentifier, playing.Info);
    }
}
