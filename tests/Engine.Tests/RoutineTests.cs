/*
 * Pins how the engine runs coroutines: when they start, what each kind of wait costs in frames,
 * and what ends them. Each test starts local iterators on a Host, steps the TestWorld by frames or
 * seconds, and compares the lines the iterators added to the shared log. A routine's first part
 * runs inside StartRoutine, so lines can be in the log before any frame has passed.
 */
using System.Collections;
using Driftfleet.Testing;

namespace Driftfleet.Engine.Tests;

public sealed class RoutineTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<string> _log = [];

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_routine_runs_synchronously_up_to_its_first_wait()
    {
        var owner = _world.Spawn<Host>();
        owner.StartRoutine(Steps());
        Assert.Equal(["begin"], _log);

        _world.Frames(1);
        Assert.Equal(["begin", "after a frame"], _log);

        IEnumerator Steps()
        {
            _log.Add("begin");
            yield return null;
            _log.Add("after a frame");
        }
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_and_unscaled_waits_do_not()
    {
        var owner = _world.Spawn<Host>();
        owner.StartRoutine(WaitThenLog(Wait.Seconds(0.5f), "scaled"));
        owner.StartRoutine(WaitThenLog(Wait.UnscaledSeconds(0.5f), "unscaled"));
        // Both waits have already begun when the scale drops to zero, so a running scaled wait
        // must freeze too.
        _world.Time.TimeScale = 0f;
        var physicsSteps = _world.Time.PhysicsStepCount;

        _world.Seconds(1f);
        Assert.Equal(["unscaled"], _log);
        Assert.Equal(physicsSteps, _world.Time.PhysicsStepCount);
        Assert.Equal(0f, _world.Time.Time);

        _world.Time.TimeScale = 1f;
        // The scaled wait has made no progress during the frozen second and still needs its full
        // 0.5 s, which 0.55 s covers.
        _world.Seconds(0.55f);
        Assert.Equal(["unscaled", "scaled"], _log);
    }

    [Fact]
    public void A_wait_of_half_a_second_resumes_on_the_first_frame_past_it()
    {
        var owner = _world.Spawn<Host>();
        owner.StartRoutine(WaitThenLog(Wait.Seconds(0.5f), "done"));

        // Frames last 1/60 s: 29 of them make about 0.483 s, and the 30th reaches 0.5 s.
        _world.Frames(29);
        Assert.Empty(_log);
        _world.Frames(1);
        Assert.Equal(["done"], _log);
    }

    [Fact]
    public void A_nested_routine_is_awaited_and_a_finished_one_does_not_pause()
    {
        var owner = _world.Spawn<Host>();
        // Empty ends inside StartRoutine, so Outer gets a routine that is already done. Waiting
        // for it costs no frame, which is why "inner" is in the log before the first step.
        var finished = owner.StartRoutine(Empty());
        owner.StartRoutine(Outer());
        Assert.Equal(["outer", "inner"], _log);

        _world.Frames(1);
        // Inner's end and Outer's next line fall in the same frame: returning from a nested
        // routine adds no extra wait.
        Assert.Equal(["outer", "inner", "inner done", "outer done"], _log);

        IEnumerator Outer()
        {
            _log.Add("outer");
            yield return finished;
            yield return Inner();
            _log.Add("outer done");
        }

        IEnumerator Inner()
        {
            _log.Add("inner");
            yield return null;
            _log.Add("inner done");
        }

        static IEnumerator Empty()
        {
            yield break;
        }
    }

    [Fact]
    public void Until_checks_its_condition_every_frame()
    {
        var owner = _world.Spawn<Host>();
        var open = false;
        owner.StartRoutine(WaitThenLog(Wait.Until(() => open), "open"));

        _world.Frames(3);
        Assert.Empty(_log);
        // The condition changes between frames, and the next frame must notice it.
        open = true;
        _world.Frames(1);
        Assert.Equal(["open"], _log);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Routines_end_when_stopped_or_with_their_owner(string how)
    {
        var owner = _world.Spawn<Host>();
        var routine = owner.StartRoutine(Ticks());
        _world.Frames(2);
        // Three ticks by now: one from the start and one for each of the two frames.
        var ticks = _log.Count;

        switch (how)
        {
            case "stop":
                owner.StopRoutine(routine);
                break;
            case "deactivate":
                owner.SceneObject.SetActive(false);
                break;
            default:
                _world.World.Destroy(owner.SceneObject);
                break;
        }

        _world.Frames(3);
        if (how == "deactivate")
        {
            // Switching the owner on again must not revive the routine, so two more frames run
            // before the count is checked.
            owner.SceneObject.SetActive(true);
            _world.Frames(2);
        }

        Assert.True(routine.IsDone);
        // One extra tick is allowed because a destroy waits for the end of its frame. A routine
        // still running would add at least two.
        Assert.InRange(_log.Count, ticks, ticks + 1);

        IEnumerator Ticks()
        {
            while (true)
            {
                _log.Add("tick");
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData("stopped")]
    [InlineData("ended with its owner")]
    public void A_routine_waiting_for_one_that_is_stopped_goes_on(string how)
    {
        // The two routines have different owners, so destroying "other" ends the awaited routine
        // but leaves the waiter's own host alive.
        var waiter = _world.Spawn<Host>("waiter");
        var other = _world.Spawn<Host>("other");
        var awaited = other.StartRoutine(Forever());
        waiter.StartRoutine(Outer());
        _world.Frames(2);

        if (how == "stopped")
        {
            other.StopRoutine(awaited);
        }
        else
        {
            _world.World.Destroy(other.SceneObject);
        }

        _world.Frames(2);
        Assert.Equal(["after"], _log);

        IEnumerator Outer()
        {
            yield return awaited;
            _log.Add("after");
        }

        static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ended()
    {
        var owner = _world.Spawn<Host>();
        var routine = owner.StartRoutine(Throws());
        // The throw comes in the first of these frames, inside the loop and not inside
        // StartRoutine. Frames must return normally, with the exception found in the log.
        _world.Frames(2);

        Assert.True(routine.IsDone);
        Assert.True(_world.Log.Contains(LogLevel.Exception, "routine failed"));

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
    }

    /// <summary>
    /// The caller makes the wait, so one iterator serves scaled, unscaled and conditional waits;
    /// the line appears once the wait is over.
    /// </summary>
    private IEnumerator WaitThenLog(RoutineWait wait, string line)
    {
        yield return wait;
        _log.Add(line);
    }

    private sealed class Host : Behaviour
    {
    }
}
