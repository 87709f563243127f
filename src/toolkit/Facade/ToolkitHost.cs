using Driftfleet.Engine;
using Driftfleet.Sdk;

namespace KestovaGames;

/// <summary>
/// The world and SDK stand-ins the process-wide toolkit works with: its resources, stored preferences, log and
/// clock. Content attaches them before the game starts the toolkit; <see cref="Reset"/> clears every static of
/// the toolkit so tests start from a fresh process state.
/// </summary>
public static class ToolkitHost
{
    internal const string NotAttached = "The publishing toolkit is not attached to a world; call ToolkitHost.Attach first.";

    private static World? _world;
    private static SdkSuite? _sdks;

    public static bool IsAttached => _world is not null;

    public static World World => _world ?? throw new InvalidOperationException(NotAttached);

    public static SdkSuite Sdks => _sdks ?? throw new InvalidOperationException(NotAttached);

    /// <summary>Monotonic time for play time, cooldowns and level times: the world's unscaled clock.</summary>
    public static TimeProvider Clock => World.UnscaledTimeProvider;

    /// <summary>The engine's debug log, or null before a world is attached.</summary>
    internal static Log? Log => _world?.Log;

    public static void Attach(World world, SdkSuite sdks)
    {
        _world = world;
        _sdks = sdks;
    }

    /// <summary>Forgets the world and every static of the toolkit: the facade, the event hub, the cached settings, the example's scene reload.</summary>
    public static void Reset()
    {
        KestovaToolKit.ResetInstance();
        EventsObserver.ResetInstance();
        SDKSettings.ResetCache();
        SubscriptionsManager.ResetPeriod();
        ExampleObserverTest.ResetLoaded();
        _world = null;
        _sdks = null;
    }

    /// <summary>Whole seconds (fraction cut off) from <paramref name="timestamp"/> of <see cref="Clock"/> until now.</summary>
    internal static int WholeSecondsSince(long timestamp)
    {
        var seconds = Math.Floor(Clock.GetElapsedTime(timestamp).TotalSeconds);
        return seconds >= int.MaxValue ? int.MaxValue : (int)Math.Max(seconds, int.MinValue);
    }
}
