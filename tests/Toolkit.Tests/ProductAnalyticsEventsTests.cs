using Driftfleet.Sdk;
using KestovaGames;

namespace Driftfleet.Toolkit.Tests;

[Collection(ToolkitCollection.Name)]
public sealed class ProductAnalyticsEventsTests : IDisposable
{
    private readonly ToolkitWorld _toolkit = new();
    private readonly ProductAnalyticsEvents _events;

    /// <summary>
    /// The world is built by the field initialiser, which runs before this body, so the toolkit is
    /// already attached when analytics starts.
    /// </summary>
    public ProductAnalyticsEventsTests()
    {
        new ProductAnalyticsInit().Initilize();
        _events = new ProductAnalyticsEvents();
    }

    private IEnumerable<SdkEvent> Progressions => _toolkit.Sdks.Analytics.Events.Where(e => e.Type == "progression");

    /// <summary>
    /// Fields are joined in the order the dictionary yields them, so comparing the string also
    /// checks their order.
    /// </summary>
    private static (string Status, string Hierarchy, string Fields) Describe(SdkEvent progression) => (
        (string)progression.Data["status"]!,
        string.Join("/", (string[])progression.Data["progression"]!),
        string.Join(", ", ((IReadOnlyDictionary<string, object?>)progression.Data["fields"]!).Select(f => $"{f.Key}={f.Value}")));

    [Fact]
    public void A_start_and_a_completion_send_their_fields_in_order_with_the_whole_seconds_between()
    {
        var starts = ToolkitWorld.Record("Start");

        _events.SendLevelStartEvent(12, 4, 3, "Regular");
        // 75.9 s must be reported as 75: the level time is cut to whole seconds, where rounding
        // would give 76.
        _toolkit.Wait(75.9f);
        _events.SendLevelCompletedEvent();

        Assert.Equal(["LevelStart 12"], starts);
        Assert.Equal(
            [
                ("Start", "World/12/Phase", "level_cycle_number=4, level_number=12, level_position=3, level_type=Regular"),
                ("Complete", "World/12/Phase", "level_cycle_number=4, level_number=12, level_position=3, level_time=75"),
            ],
            Progressions.Select(Describe));
        _toolkit.AssertNoKeyValueWritten();
    }

    [Fact]
    public void Two_failures_after_one_start_repeat_the_level_with_their_own_times()
    {
        var fails = ToolkitWorld.Record("Fail");
        _events.SendLevelStartEvent(5, 2, 1, "Regular");

        _toolkit.Wait(10f);
        _events.SendLevelFailedEvent();
        // The second failure reports 10 + 5 = 15 s, because a failure neither clears the level nor
        // restarts its clock.
        _toolkit.Wait(5f);
        _events.SendLevelFailedEvent();

        Assert.Equal(["LevelFail 5", "LevelFail 5"], fails);
        Assert.Equal(
            [
                ("Fail", "World/5/Phase", "level_cycle_number=2, level_number=5, level_position=1, level_time=10"),
                ("Fail", "World/5/Phase", "level_cycle_number=2, level_number=5, level_position=1, level_time=15"),
            ],
            Progressions.Skip(1).Select(Describe));
    }

    [Fact]
    public void A_completion_without_a_start_sends_a_level_time_of_zero()
    {
        // With no start to measure from, the 500 s already on the clock must not leak into the
        // level time.
        _toolkit.Wait(500f);
        _events.SendLevelCompletedEvent();

        Assert.Equal(("Complete", "World/0/Phase", "level_cycle_number=0, level_number=0, level_position=0, level_time=0"), Describe(Progressions.Single()));
    }

    [Fact]
    public void The_named_event_runs_before_the_sdk_is_told()
    {
        // Starts at -1 so that 0 proves two things: the listener ran, and no progression had
        // reached the SDK when it did.
        var sentBefore = -1;
        EventsObserver.Instance.RegisterAction("Win", (_, _) => sentBefore = Progressions.Count());

        _events.SendLevelCompletedEvent();

        Assert.Equal(0, sentBefore);
        Assert.Single(Progressions);
    }

    [Fact]
    public void A_design_event_with_an_empty_map_has_no_fields()
    {
        new AnalytycsManager(_events, _events).SendDesignEvent("opened_shop", new Dictionary<string, string>());

        var design = _toolkit.Sdks.Analytics.Events.Single(e => e.Type == "design");
        Assert.Equal("opened_shop", design.Data["name"]);
        Assert.Empty((IReadOnlyDictionary<string, object?>)design.Data["fields"]!);
    }

    public void Dispose() => _toolkit.Dispose();
}
