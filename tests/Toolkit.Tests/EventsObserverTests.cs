/*
 * Exercises the event hub, where a name is created first, listeners register under it, and the
 * delegate returned at creation or InvokeEvent fires them. Names live in two separate families,
 * one whose listeners take two arguments and one whose listeners take three. The hub is reached
 * through a static instance, and several tests create the same name, so each relies on its new
 * ToolkitWorld to start with an empty hub. Listeners write to one list, which shows both what ran
 * and in which order.
 */
using Driftfleet.Engine;
using KestovaGames;

namespace Driftfleet.Toolkit.Tests;

[Collection(ToolkitCollection.Name)]
public sealed class EventsObserverTests : IDisposable
{
    private readonly ToolkitWorld _toolkit = new();
    private readonly List<string> _calls = [];

    private static EventsObserver Hub => EventsObserver.Instance;

    /// <summary>
    /// The registrations are a, b, a. Removing a takes the last one and leaves a, b, which is the
    /// order of the second firing.
    /// </summary>
    [Fact]
    public void Listeners_run_in_order_and_a_removal_takes_the_most_recent_matching_registration()
    {
        var fire = Hub.AddEvent("Win")!;
        Action<string, object?> a = (label, value) => _calls.Add("a " + label + " " + value);
        Action<string, object?> b = (_, _) => _calls.Add("b");
        Hub.RegisterAction("Win", a);
        Hub.RegisterAction("Win", b);
        Hub.RegisterAction("Win", a);

        fire("LevelComplete", "3");
        Hub.RemoveAction("Win", a);
        // A new lambda equals no registered delegate, so this removal changes nothing.
        Hub.RemoveAction("Win", (_, _) => _calls.Add("never registered"));
        Hub.InvokeEvent("Win", "again", 4);

        Assert.Equal(["a LevelComplete 3", "b", "a LevelComplete 3", "a again 4", "b"], _calls);
    }

    [Fact]
    public void A_listener_that_removes_itself_while_firing_lets_the_others_of_that_firing_run()
    {
        var fire = Hub.AddEvent("RewardedHiden")!;
        // Declared before it is assigned so that the lambda can capture its own delegate, which
        // the removal needs to find the registration.
        Action<string, object?>? once = null;
        once = (_, _) =>
        {
            _calls.Add("once");
            Hub.RemoveAction("RewardedHiden", once!);
        };
        Hub.RegisterAction("RewardedHiden", once);
        Hub.RegisterAction("RewardedHiden", (_, _) => _calls.Add("after"));

        fire("x", null);
        fire("x", null);

        Assert.Equal(["once", "after", "after"], _calls);
    }

    /// <summary>
    /// A second creation of a name in the same family returns null, while the other family still
    /// accepts it. After removal the delegate held by the caller can still be called, but reaches
    /// nobody.
    /// </summary>
    [Fact]
    public void Names_are_created_once_per_family_and_listeners_before_creation_or_after_removal_are_gone()
    {
        Hub.RegisterAction("Start", (_, _) => _calls.Add("too early"));
        var fire = Hub.AddEvent("Start")!;
        Assert.Null(Hub.AddEvent("Start"));
        Assert.NotNull(Hub.AddEvent2("Start"));
        fire("LevelStart", "1");
        Assert.Empty(_calls);

        Hub.RegisterAction("Start", (_, _) => _calls.Add("registered"));
        Assert.Same(fire, Hub.RemoveEvent("Start"));
        fire("LevelStart", "2");
        Hub.InvokeEvent("Start", "LevelStart", "3");

        Assert.Empty(_calls);
        Assert.Null(Hub.RemoveEvent("Start"));
        Assert.NotNull(Hub.RemoveEvent2("Start"));
    }

    /// <summary>
    /// The throwing listeners are registered first, so the later entries prove that the firing went
    /// on past them.
    /// </summary>
    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run_in_both_families()
    {
        var fire = Hub.AddEvent("Win")!;
        var fire3 = Hub.AddEvent2("RewardedFailed")!;
        Hub.RegisterAction("Win", (_, _) => throw new InvalidOperationException("listener fault"));
        Hub.RegisterAction("Win", (_, _) => _calls.Add("win"));
        Hub.RegisterAction("RewardedFailed", (_, _, _) => throw new InvalidOperationException("listener fault"));
        Hub.RegisterAction("RewardedFailed", (_, _, _) => _calls.Add("failed"));

        fire("LevelComplete", "1");
        fire3("unit", "error", "info");

        Assert.Equal(["win", "failed"], _calls);
        // One logged fault for each family.
        Assert.Equal(2, _toolkit.Log.Count("listener fault"));
        Assert.True(_toolkit.Log.Contains(LogLevel.Exception, "'Win'"));
    }

    /// <summary>
    /// The names are the enum members' own spellings run together, so listeners must register with
    /// exactly those, "Hiden" included.
    /// </summary>
    [Theory]
    [InlineData(AdTypes.Interstitial, AdActionsEnum.Hiden, "InterstitialHiden")]
    [InlineData(AdTypes.Rewarded, AdActionsEnum.RewardRecieved, "RewardedRewardRecieved")]
    [InlineData(AdTypes.Banner, AdActionsEnum.Loaded, "BannerLoaded")]
    public void Advert_event_names_join_type_and_action(AdTypes type, AdActionsEnum action, string expected)
    {
        Assert.Equal(expected, AdEventsNameCreator.GetName(type, action));
        Assert.Equal("Win", AdEventsNameCreator.GetName(GameLoopEnum.Win));
    }

    public void Dispose() => _toolkit.Dispose();
}
