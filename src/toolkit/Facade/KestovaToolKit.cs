namespace KestovaGames;

/// <summary>
/// The publishing toolkit's single entry point. The game starts it once at boot with <see cref="Initilize"/>;
/// afterwards it shows adverts through <see cref="adManager"/> and reports levels through
/// <see cref="analyticsManager"/>. The toolkit's parts talk to each other only through <see cref="EventsObserver"/>.
/// </summary>
public sealed class KestovaToolKit
{
    private static KestovaToolKit? _instance;

    private KestovaToolKit()
    {
    }

    public static KestovaToolKit Instance => _instance ??= new KestovaToolKit();

    public AdManager? adManager { get; private set; }

    public AnalytycsManager? analyticsManager { get; private set; }

    public SubscriptionsManager? subscriptionManager { get; private set; }

    public RateUsManager? rateUsManager { get; private set; }

    public bool wasInitialized { get; private set; }

    /// <summary>
    /// Starts the outside services and builds the managers, once per process. Sources of named events are built
    /// before their listeners. Settings that are missing or unreadable, or whose key list names a key twice, are
    /// logged and replaced by the defaults with adverts disabled, so the game always gets working managers; a start
    /// that fails for another reason is logged and made again the same way.
    /// </summary>
    public void Initilize(Action? onFirstSubscriptionClosed)
    {
        if (wasInitialized)
        {
            KestovaGamesLoger.DebugError("KestovaToolKit was already initialized");
            return;
        }

        if (!ToolkitHost.IsAttached)
        {
            throw new InvalidOperationException(ToolkitHost.NotAttached);
        }

        wasInitialized = true;
        var events = EventsObserver.Instance.EventNames();
        var started = new List<ISDKInit>();
        try
        {
            SDKSettings.EnsureReadable();
            Start(onFirstSubscriptionClosed, started);
        }
        catch (Exception exception)
        {
            ToolkitHost.Log?.Exception(exception, "The publishing toolkit failed to start");

            // The failed attempt's events would leave the second attempt's sources without a fire callback, and its
            // mediation start would still bring up the banner once the SDK is ready.
            EventsObserver.Instance.RemoveEventsExcept(events);
            foreach (var mediation in started.OfType<MediationInit>())
            {
                mediation.StandDown();
            }

            SDKSettings.UseDefaults($"its start failed ({exception.GetType().Name})");
            try
            {
                Start(onFirstSubscriptionClosed, []);
            }
            catch
            {
                wasInitialized = false;
                throw;
            }
        }
    }

    private void Start(Action? onFirstSubscriptionClosed, List<ISDKInit> started)
    {
        var subscription = ImplementationsFactory.CreateSubscriptionImplementation();
        foreach (var init in ImplementationsFactory.CreateSDKinits())
        {
            started.Add(init);
            init.Initilize();
        }

        var remoteConfig = ImplementationsFactory.GetRemoteConfigHandler();
        var interstitial = ImplementationsFactory.CreateInterstitialImplementation(null);
        var rewarded = (IRewardedAd)interstitial;
        var analytics = ImplementationsFactory.CreateAnalyticEventsImplementation(null);
        var designEvents = (IDesignEvent)analytics;
        var rateUs = ImplementationsFactory.CreateRateUsImplementation();
        var limiter = new AdsLimiter(remoteConfig);

        adManager = new AdManager(interstitial, rewarded, limiter);
        analyticsManager = new AnalytycsManager(analytics, designEvents);
        rateUsManager = new RateUsManager(rateUs);
        subscriptionManager = new SubscriptionsManager(subscription);
        subscriptionManager.FirstSubscription(onFirstSubscriptionClosed ?? (static () => { }));
        SDKSettings.Instance = null;
    }

    internal static void ResetInstance() => _instance = null;
}
