/*
 * Steps enumerator bodies and turns each yielded value into a wait state stored on the Routine
 * itself. Start runs a body straight to its first wait, and Run later polls the stored waits and
 * hands the ready ones to Advance. Advance loops between MoveNext and SetWait until the body must
 * pause or ends, and Complete then resumes the waiters directly. The pass list and the per-owner
 * lists are separate: ending a routine drops it from its owner at once, but from the pass list
 * only at the end of Run.
 */
using System.Collections;

namespace Driftfleet.Engine;

/// <summary>
/// Resumes routines once per frame, after the behaviours' frame steps, and keeps which behaviour's routines are
/// running, so a behaviour that runs none carries nothing for them.
/// </summary>
internal sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _routines = [];
    private readonly Dictionary<Behaviour, List<Routine>> _owned = [];
    /// <summary>
    /// Emptied owner lists kept for reuse, so owners that start and end routines repeatedly need no
    /// new list.
    /// </summary>
    private readonly Stack<List<Routine>> _spareLists = new();

    public RoutineRunner(World world)
    {
        _world = world;
    }

    public int Count => _routines.Count;

    /// <summary>Notes a routine <paramref name="owner"/> started; it is forgotten when it ends or is stopped.</summary>
    public void Own(Behaviour owner, Routine routine)
    {
        if (!_owned.TryGetValue(owner, out var owned))
        {
            owned = _spareLists.Count > 0 ? _spareLists.Pop() : [];
            _owned.Add(owner, owned);
            owner.OwnsRoutines = true;
        }

        owned.Add(routine);
    }

    public void Forget(Behaviour owner, Routine routine)
    {
        // A list is released as soon as its last routine goes, so a list held in the map is never
        // empty.
        if (_owned.TryGetValue(owner, out var owned) && owned.Remove(routine) && owned.Count == 0)
        {
            Release(owner, owned);
        }
    }

    /// <summary>Stops every routine <paramref name="owner"/> is running.</summary>
    public void StopAll(Behaviour owner)
    {
        if (!_owned.TryGetValue(owner, out var owned))
        {
            return;
        }

        // Detaching the list first, together with forgetByOwner: false below, keeps Stop from
        // changing it during the loop. Release does not pool it while it still has entries; that
        // happens after the clear.
        Release(owner, owned);
        foreach (var routine in owned)
        {
            routine.Stop(forgetByOwner: false);
        }

        owned.Clear();
        _spareLists.Push(owned);
    }

    public void Start(Routine routine)
    {
        _routines.Add(routine);
        Advance(routine);
    }

    public void Run()
    {
        var time = _world.Time;
        // Routines started during the pass are appended beyond this count; Start has already
        // advanced them, so they wait for the next pass.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (routine.IsDone || !IsReady(routine, time))
            {
                continue;
            }

            Advance(routine);
        }

        _routines.RemoveAll(static r => r.IsDone);
    }

    private void Release(Behaviour owner, List<Routine> owned)
    {
        _owned.Remove(owner);
        owner.OwnsRoutines = false;
        if (owned.Count == 0)
        {
            _spareLists.Push(owned);
        }
    }

    /// <summary>
    /// Time waits allow 1e-9 seconds for rounding in the summed double. A condition is not called
    /// before its resume frame, and passes once its result differs from ConditionWhile: true ends
    /// an until, false ends a while. A wait on a routine is never ready here; Complete or
    /// Routine.Stop ends it.
    /// </summary>
    private static bool IsReady(Routine routine, GameTime time) => routine.WaitKind switch
    {
        RoutineWaitKind.NextFrame => time.FrameCount >= routine.ResumeFrame,
        RoutineWaitKind.GameTime => time.TimeAsDouble >= routine.ResumeTime - 1e-9,
        RoutineWaitKind.UnscaledTime => time.UnscaledTimeAsDouble >= routine.ResumeTime - 1e-9,
        RoutineWaitKind.Condition => time.FrameCount >= routine.ResumeFrame && routine.Condition!() != routine.ConditionWhile,
        _ => false,
    };

    /// <summary>Runs the routine up to its next wait; a routine waited for that is already done does not pause it.</summary>
    private void Advance(Routine routine)
    {
        while (!routine.IsDone)
        {
            bool more;
            try
            {
                more = routine.Body.MoveNext();
            }
            catch (Exception exception)
            {
                _world.Log.Exception(exception, $"routine of '{routine.Owner.SceneObject.Name}'");
                // A body that throws counts as finished, so its waiters still go on.
                more = false;
            }

            // The body may have stopped its own routine during the step; Stop has then dealt with
            // the waiters, so Complete must not run.
            if (routine.IsDone)
            {
                return;
            }

            if (!more)
            {
                Complete(routine);
                return;
            }

            if (!SetWait(routine, routine.Body.Current))
            {
                return;
            }
        }
    }

    /// <summary>Records what the routine waits for; false when it must pause, true when it can go on at once.</summary>
    private bool SetWait(Routine routine, object? yielded)
    {
        var time = _world.Time;
        switch (yielded)
        {
            case null:
                routine.WaitKind = RoutineWaitKind.NextFrame;
                routine.ResumeFrame = time.FrameCount + 1;
                return false;
            // Must precede the general case: a resume time of now could already pass in this
            // frame's Run, whereas this waits for the next frame.
            case WaitForSeconds { Seconds: <= 0f }:
                routine.WaitKind = RoutineWaitKind.NextFrame;
                routine.ResumeFrame = time.FrameCount + 1;
                return false;
            case WaitForSeconds wait:
                routine.WaitKind = wait.Unscaled ? RoutineWaitKind.UnscaledTime : RoutineWaitKind.GameTime;
                // Yielding 0.5 seconds at time 2.0 stores 2.5, on the clock that IsReady compares
                // for the same kind.
                routine.ResumeTime = (wait.Unscaled ? time.UnscaledTimeAsDouble : time.TimeAsDouble) + wait.Seconds;
                return false;
            case WaitForCondition wait:
                routine.WaitKind = RoutineWaitKind.Condition;
                routine.Condition = wait.Condition;
                routine.ConditionWhile = wait.WaitWhileTrue;
                routine.ResumeFrame = time.FrameCount + 1;
                return false;
            case Routine other:
                return WaitFor(routine, other);
            case IEnumerator nested:
                // The nested body becomes a routine of the same owner; if it ends without pausing,
                // the outer one continues in the same frame.
                return WaitFor(routine, routine.Owner.StartRoutine(nested));
            default:
                routine.WaitKind = RoutineWaitKind.NextFrame;
                routine.ResumeFrame = time.FrameCount + 1;
                return false;
        }
    }

    private static bool WaitFor(Routine routine, Routine other)
    {
        if (other.IsDone)
        {
            return true;
        }

        routine.WaitKind = RoutineWaitKind.Routine;
        routine.AwaitedRoutine = other;
        other.AddWaiter(routine);
        return false;
    }

    private void Complete(Routine routine)
    {
        routine.Finish();
        routine.Owner.ForgetRoutine(routine);
        var waiters = routine.TakeWaiters();
        if (waiters is null)
        {
            return;
        }

        foreach (var waiter in waiters)
        {
            // An earlier waiter may have stopped this one in the meantime. Those left resume at
            // once, within the same frame, and may complete in turn.
            if (!waiter.IsDone && ReferenceEquals(waiter.AwaitedRoutine, routine))
            {
                waiter.AwaitedRoutine = null;
                Advance(waiter);
            }
        }
    }
}
