/*
 * Checks how a progress model thins out its save requests. The handler on Save notes the test's
 * own time, _now, for each accepted request, and Demand moves the manual clock to a given moment
 * before asking, so times are absolute and given in ascending order.
 */
using Core.Tests.Fixtures;
using Driftfleet.Testing;

namespace Core.Tests.Data;

public sealed class ProgressModelTests
{
    private readonly ManualClock _clock = new();
    private readonly List<long> _accepted = [];
    private readonly SmallProgressModel _model = new();
    private long _now;

    public ProgressModelTests()
    {
        _model.Clock = _clock;
        _model.Save += _ => _accepted.Add(_now);
    }

    [Fact]
    public void Requests_within_the_delay_of_the_last_accepted_one_are_held_back()
    {
        Demand(at: 0);
        Demand(at: 10);
        Assert.False(_model.SaveAllowed());
        Demand(at: 49);
        // Dropped requests do not restart the delay: 60 passes because it is counted from 0, not
        // from 49, and 110 is exactly 50 after 60.
        Demand(at: 60);
        Demand(at: 109);
        Demand(at: 110);

        Assert.Equal([0, 60, 110], _accepted);
        Assert.False(_model.SavePending);
    }

    [Fact]
    public void Held_back_request_leaves_the_model_pending_until_it_is_written()
    {
        Demand(at: 0);
        Demand(at: 20);
        Assert.True(_model.SavePending);

        _model.SaveIfPendingAndAllowed();
        Assert.Equal([0], _accepted);
        Advance(to: 50);
        _model.SaveIfPendingAndAllowed();
        _model.SaveIfPendingAndAllowed();

        Assert.Equal([0, 50], _accepted);
        Assert.False(_model.SavePending);
    }

    [Theory]
    [InlineData(0.2f, 199, 200)]
    [InlineData(0.0004f, -1, 0)]
    [InlineData(0f, -1, 0)]
    public void Saving_delay_is_set_in_seconds_rounded_to_whole_milliseconds(float seconds, long lastDropped, long firstAccepted)
    {
        _model.SetSavingDelay(seconds);
        Demand(at: 0);
        // A negative value marks a delay that comes to 0 ms, such as 0.0004 s, where nothing can
        // be dropped.
        if (lastDropped >= 0)
        {
            Demand(at: lastDropped);
        }

        Demand(at: firstAccepted);

        Assert.Equal([0, firstAccepted], _accepted);
    }

    private void Demand(long at)
    {
        Advance(at);
        _model.DemandSave();
    }

    private void Advance(long to)
    {
        _clock.Advance(to - _now);
        _now = to;
    }
}
