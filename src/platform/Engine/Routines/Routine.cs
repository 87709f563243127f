using System.Collections;

namespace Driftfleet.Engine;

/// <summary>A running routine of a behaviour; also something another routine can wait for.</summary>
public sealed class Routine
{
    private List<Routine>? _waiters;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; }

    /// <summary>True until the routine finishes or is stopped.</summary>
    public bool IsRunning => !IsDone;

    public bool IsDone { get; private set; }

    public bool WasStopped { get; private set; }

    internal IEnumerator Body { get; }

    internal RoutineWaitKind WaitKind { get; set; }

    internal long ResumeFrame { get; set; }

    internal double ResumeTime { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal bool ConditionWhile { get; set; }

    internal Routine? AwaitedRoutine { get; set; }

    internal void AddWaiter(Routine waiter) => (_waiters ??= []).Add(waiter);

    internal List<Routine>? TakeWaiters()
    {
        var waiters = _waiters;
        _waiters = null;
        return waiters;
    }

    internal void Finish() => IsDone = true;

    internal void Stop(bool forgetByOwner = true)
    {
        if (IsDone)
        {
            return;
        }

        WasStopped = true;
        IsDone = true;

        // What waits for a stopped routine goes on at the next routine pass, as it would on yielding it now.
        if (_waiters is not null)
        {
            foreach (var waiter in _waiters)
            {
                if (ReferenceEquals(waiter.AwaitedRoutine, this))
                {
                    waiter.AwaitedRoutine = null;
                    waiter.WaitKind = RoutineWaitKind.NextFrame;
                    waiter.ResumeFrame = 0;
                }
            }

            _waiters = null;
        }

        if (forgetByOwner)
        {
            Owner.ForgetRoutine(this);
        }
    }
}
