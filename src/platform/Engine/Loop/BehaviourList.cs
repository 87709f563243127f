namespace Driftfleet.Engine;

/// <summary>
/// The behaviours of one step (frame, physics, late frame) in execution order, then creation order.
/// Removal leaves a hole that is compacted before the next pass; additions during a pass wait for the next one.
/// </summary>
/// <remarks>
/// Each behaviour keeps its place in the list in its own <see cref="Behaviour.Slots"/>, as the index plus one, so that
/// zero means absent; <see cref="Waiting"/> marks one that waits for the next pass.
/// </remarks>
internal sealed class BehaviourList
{
    private const int Absent = 0;
    private const int Waiting = int.MaxValue;

    private readonly int _step;
    private readonly List<Behaviour> _pending = [];
    private Entry[] _items = new Entry[64];
    private int _count;
    private int _holes;
    private bool _iterating;

    /// <summary>Makes the list of step <paramref name="step"/>: 0 frame, 1 physics, 2 late frame.</summary>
    public BehaviourList(int step)
    {
        _step = step;
    }

    public int Count => _count - _holes + _pending.Count;

    public void Add(Behaviour behaviour)
    {
        ref var slot = ref behaviour.Slots[_step];
        if (slot != Absent)
        {
            return;
        }

        if (_iterating)
        {
            slot = Waiting;
            _pending.Add(behaviour);
            return;
        }

        Insert(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        ref var slot = ref behaviour.Slots[_step];
        var place = slot;
        if (place == Absent)
        {
            return;
        }

        slot = Absent;
        if (place == Waiting)
        {
            _pending.Remove(behaviour);
            return;
        }

        _items[place - 1].Behaviour = null;
        _holes++;

        // Holes at the end are dropped at once, so a burst of destroys does not leave a tail to walk past.
        while (_count > 0 && _items[_count - 1].Behaviour is null)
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
                var behaviour = _items[i].Behaviour;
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
                var behaviour = _items[read].Behaviour;
                if (behaviour is null)
                {
                    continue;
                }

                _items[write].Behaviour = behaviour;
                behaviour.Slots[_step] = write + 1;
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
                behaviour.Slots[_step] = Absent;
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
            var before = _items[index - 1].Behaviour;
            if (before is not null && !Precedes(behaviour, before))
            {
                break;
            }

            index--;
        }

        if (index < _count && _items[index].Behaviour is null)
        {
            // A hole in the right place takes the behaviour without moving the others.
            _items[index].Behaviour = behaviour;
            behaviour.Slots[_step] = index + 1;
            _holes--;
            return;
        }

        for (var i = _count; i > index; i--)
        {
            var moved = _items[i - 1].Behaviour;
            _items[i].Behaviour = moved;
            if (moved is not null)
            {
                moved.Slots[_step] = i + 1;
            }
        }

        _items[index].Behaviour = behaviour;
        behaviour.Slots[_step] = index + 1;
        _count++;
    }

    private static bool Precedes(Behaviour a, Behaviour b) =>
        a.ExecutionOrder < b.ExecutionOrder || (a.ExecutionOrder == b.ExecutionOrder && a.Sequence < b.Sequence);

    // Wrapped, so storing a behaviour of a derived class is a plain store with no array type check.
    private struct Entry
    {
        public Behaviour? Behaviour;
    }
}
