using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>
/// The world's colliders: trigger contacts found after every physics step, and ray casts.
/// </summary>
/// <remarks>
/// Two colliders are tested when both are enabled and active, their layers meet in <see cref="LayerTable"/>,
/// at least one is a trigger, at least one belongs to a body, and they do not belong to the same body. After
/// each physics step, contacts that ended get exit (also when a collider was disabled, deactivated, destroyed
/// or moved to another layer), contacts that go on get stay, and new ones get enter, each sent to the enabled
/// behaviours on both colliders' own objects. A collider disabled, deactivated or moved to another layer since
/// the last step loses its contacts even when it is back by the step, as its behaviours may have let go of
/// them: pairs that still meet begin again, after the exits. Changes made inside these steps count from the
/// next step. A collider's state is read again only after it, its object or its transform changed, and only
/// pairs with such a changed collider are tested again, so still colliders cost next to nothing. A collider on a
/// layer that meets no layer is not followed at all: moves do not reach it, and ray casts place it when they
/// run. Two colliders moved as one rigid piece by the same transform keep what they had, touching or not.
/// The class is cut by concern: the collider registry and the reading of changed state, the following of moving
/// trees, the contact pool and the sending of trigger steps, and ray casts each have their own file; this one holds
/// the state by slot that they share and the trigger pass.
/// </remarks>
public sealed partial class PhysicsWorld : ILoopSystem, IPairSink
{
    /// <summary>Shapes this close count as touching.</summary>
    public const float ContactOffset = 0.01f;

    public const int AllLayers = -1;

    private const float GridCellSize = 2f;
    private const byte LiveFlag = 1;
    private const byte TriggerFlag = 2;

    /// <summary>Enabled and active: ray casts see it, even on a layer that meets nothing.</summary>
    private const byte PresentFlag = 4;

    private readonly Log _log;
    private readonly BroadPhaseGrid _grid = new(GridCellSize);
    private readonly List<Collider> _changedColliders = new(256);
    private readonly List<int> _changedSlots = new(256);
    private ulong[] _changedBits = new ulong[4];

    // Each collider's state by slot, as last read.
    private Collider[] _items = new Collider[256];
    private byte[] _flags = new byte[256];
    private int[] _layers = new int[256];
    private int[] _bodies = new int[256];
    private WorldShape[] _shapes = new WorldShape[256];
    private bool[] _changed = new bool[256];

    // The transform whose rigid move is all that changed the collider since the last pass; none for any other change.
    private Transform?[] _causes = new Transform?[256];

    // Where each live collider was last placed in full, and the pose then of the transform that has moved it since.
    private Placement[] _placements = new Placement[256];
    private int _count;

    // Rigid moves of one transform in this pass form a group; numbers are never given twice.
    private int _nextGroup;
    private int _pass;

    internal PhysicsWorld(LayerTable layers, Log log)
    {
        Layers = layers;
        _log = log;
    }

    public LayerTable Layers { get; }

    void ILoopSystem.Step(LoopPhase phase) => DetectContacts();

    void IPairSink.Candidate(int a, int b)
    {
        var bodyA = _bodies[a];
        var bodyB = _bodies[b];
        if (((_flags[a] | _flags[b]) & TriggerFlag) == 0
            || (bodyA | bodyB) == 0
            || bodyA == bodyB
            || !Layers.Collides(_layers[a], _layers[b])
            || MovedTogether(a, b)
            || !_shapes[a].Overlaps(_shapes[b], ContactOffset))
        {
            return;
        }

        Touch(_items[a], _items[b]);
    }

    /// <summary>The trigger pass: finds this step's contacts and sends exit, stay and enter.</summary>
    internal void DetectContacts()
    {
        RefreshDirty();
        if (_interrupted.Count > 0)
        {
            EndInterruptedContacts();
        }

        // Slot order keeps the pairs, and so the events, in one order whatever order the colliders changed in.
        // Marked in a bit set by slot and read back in order, which sorts them in one walk.
        var words = (_count + 63) >> 6;
        if (_changedBits.Length < words)
        {
            _changedBits = new ulong[Math.Max(words, _changedBits.Length * 2)];
        }

        foreach (var collider in _changedColliders)
        {
            var slot = collider.Slot;
            if (slot >= 0 && _changed[slot])
            {
                _changedBits[slot >> 6] |= 1UL << slot;
            }
        }

        _changedColliders.Clear();
        _changedSlots.Clear();
        for (var word = 0; word < words; word++)
        {
            var bits = _changedBits[word];
            _changedBits[word] = 0;
            while (bits != 0)
            {
                _changedSlots.Add((word << 6) + BitOperations.TrailingZeroCount(bits));
                bits &= bits - 1;
            }
        }

        // Colliders moved as one piece by the same transform form a group, whose pairs the broad phase passes over.
        _pass++;
        _grid.BeginPass(_nextGroup + 1);
        foreach (var slot in _changedSlots)
        {
            _grid.Changed(slot, (_flags[slot] & LiveFlag) != 0, _shapes[slot].Min, _shapes[slot].Max, GroupOf(_causes[slot]));
        }

        // A contact of two unchanged colliders, or of two moved together, goes on; the others have to be found again.
        foreach (var index in _contacts)
        {
            ref var contact = ref _contactPool[index];
            var first = contact.First.Slot;
            var second = contact.Second.Slot;
            contact.Seen = first >= 0 && second >= 0 && ((!_changed[first] && !_changed[second]) || MovedTogether(first, second));
        }

        _grid.FindPairs(this);
        foreach (var slot in _changedSlots)
        {
            _changed[slot] = false;
            _causes[slot] = null;
        }

        Dispatch();
    }
}
