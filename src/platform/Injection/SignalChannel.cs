/*
 * Calls the handlers of one signal type in subscription order. Fire copies the live list into the
 * buffer for its depth and passes each entry to Deliver, so a handler may subscribe, unsubscribe
 * or fire again meanwhile. Removed carries an unsubscription into snapshots already taken. Nothing
 * here locks, so calls must not overlap across threads.
 */
using Driftfleet.Engine;

namespace Driftfleet.Injection;

/// <summary>
/// The handlers of one signal type. A fire delivers to a snapshot of the handlers taken when it starts; each
/// nesting depth of fires keeps its own snapshot buffer, so steady firing allocates nothing.
/// </summary>
internal sealed class SignalChannel<TSignal>(Log log)
{
    private readonly List<SignalSubscription<TSignal>> _subscriptions = [];
    private readonly List<SignalSubscription<TSignal>[]> _snapshots = [];
    private int _depth;

    public void Subscribe(Action<TSignal> handler) => _subscriptions.Add(new SignalSubscription<TSignal>(handler));

    public void Unsubscribe(Action<TSignal> handler)
    {
        for (var i = 0; i < _subscriptions.Count; i++)
        {
            if (_subscriptions[i].Handler == handler)
            {
                // Flagged before RemoveAt, after which index i no longer refers to this entry;
                // only the earliest of duplicate subscriptions goes.
                _subscriptions[i].Removed = true;
                _subscriptions.RemoveAt(i);
                return;
            }
        }
    }

    public void Fire(TSignal signal)
    {
        var count = _subscriptions.Count;
        if (count == 0)
        {
            return;
        }

        if (_depth == _snapshots.Count)
        {
            _snapshots.Add([]);
        }

        var snapshot = _snapshots[_depth];
        if (snapshot.Length < count)
        {
            // Doubling leaves room to grow: 3 handlers get 6 slots, and only a seventh forces a
            // new array.
            snapshot = _snapshots[_depth] = new SignalSubscription<TSignal>[count * 2];
        }

        _subscriptions.CopyTo(snapshot);
        _depth++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                Deliver(snapshot[i], signal);
            }
        }
        finally
        {
            _depth--;
            // Drops the references so the reused buffer does not keep unsubscribed handlers and
            // their targets alive.
            Array.Clear(snapshot, 0, count);
        }
    }

    private void Deliver(SignalSubscription<TSignal> subscription, TSignal signal)
    {
        if (subscription.Removed)
        {
            return;
        }

        if (subscription.Owner is { IsDestroyed: true })
        {
            subscription.Removed = true;
            _subscriptions.Remove(subscription);
            return;
        }

        try
        {
            subscription.Handler(signal);
        }
        catch (Exception exception)
        {
            log.Exception(exception, $"{typeof(TSignal).Name} handler {subscription.Handler.Method.Name}");
        }
    }
}
