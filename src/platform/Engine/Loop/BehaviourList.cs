namespace Driftfleet.Engine;

/// <summary>
/// The behaviours of one step (frame, physics, late frame) in execution order, then creation order.
/// Removal leaves a hole that is compacted before the next pass; additions during a pass wait for the next one.
/// </summary>
internal sealed class BehaviourList
{
    private readonly Func<Behaviour, int> _getSlot;
    private readonly Action<Behaviour, int> _setSlot;
    private readonly List<Behaviour> _pending = [];
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;
    private bool _iterating;

    public BehaviourList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _count - _holes + _pending.Count;

    public void Add(Behaviour behaviour)
    {
        if (_getSlot(behaviour) != -1)
        {
            return;
        }

        if (_iterating)
        {
            _setSlot(behaviour, int.MaxValue);
            _pending.Add(behaviour);
            return;
        }

        Insert(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        var slot = _getSlot(behaviour);
        if (slot == -1)
        {
            return;
        }

        _setSlot(behaviour, -1);
        if (slot == int.MaxValue)
        {
            _pending.Remove(behaviour);
            return;
        }

        _items[slot] = null;
        _holes++;

        // Holes at the end are dropped at once, so a burst of destroys does not leave a tail to walk past.
        while (_count > 0 && _items[_count - 1] is null)
        {
            _count--;
            _holes--;
        }
    }

    /// <summary>Calls <paramref name="step"/> on every started, enabled behaviour.</summary>
    public void Run(Action<Behaviour> step, Log log)
    {
        Prepare();
        _iterating = true;
        try
        {
            var count = _count;
            for (var i = 0; i < count; i++)
            {
                var behaviour = _items[i];
                if (behaviour is null || !behaviour.Started || !behaviour.EnableCalled)
                {
                    continue;
                }

                try
                {
                    step(behaviour);
                }
                catch (Exception exception)
                {
                    log.Exception(exception, behaviour.SceneObject.Name);
                }
            }
        }
        finally
        {
            _iterating = false;
        }
    }

    private void Prepare()
    {
        if (_holes > 0)
        {
            var write = 0;
            for (var read = 0; read < _count; read++)
            {
                var behaviour = _items[read];
                if (behaviour is null)
                {
                    continue;
                }

                _items[write] = behaviour;
                _setSlot(behaviour, write);
                write++;
            }

            Array.Clear(_items, write, _count - write);
            _count = write;
            _holes = 0;
        }

        if (_pending.Count > 0)
        {
            foreach (var behaviour in _pending)
            {
                _setSlot(behaviour, -1);
                Insert(behaviour);
            }

            _pending.Clear();
        }
    }

    private void Insert(Behaviour behaviour)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        // Usually the newest behaviour goes last; walk back past later-ordered ones otherwise.
        var index = _count;
        while (index > 0)
        {
            var before = _items[index - 1];
            if (before is not null && !Precedes(behaviour, before))
            {
                break;
            }

            index--;
        }

        if (index < _count && _items[index] is null)
        {
            // A hole in the right place takes the behaviour without moving the others.
            _items[index] = behaviour;
            _setSlot(behaviour, index);
            _holes--;
            return;
        }

        for (var i = _count; i > index; i--)
        {
            var moved = _items[i - 1];
            _items[i] = moved;
            if (moved is not null)
            {
                _setSlot(moved, i);
            }
        }

        _items[index] = behaviour;
        _setSlot(behaviour, index);
        _count++;
    }

    private static bool Precedes(Behaviour a, Behaviour b) =>
        a.ExecutionOrder < b.ExecutionOrder || (a.ExecutionOrder == b.ExecutionOrder && a.Sequence < b.Sequence);
}
