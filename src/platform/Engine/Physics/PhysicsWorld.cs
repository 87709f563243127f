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
/// </remarks>
public sealed class PhysicsWorld : ILoopSystem, IPairSink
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
    private readonly List<Collider> _dirty = [];
    private readonly List<Collider> _interrupted = [];
    private readonly Dictionary<long, int> _contactsByPair = new(256);
    private readonly List<int> _contacts = new(256);
    private readonly List<int> _begun = new(256);
    private readonly List<Behaviour> _receivers = [];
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

    // Contacts live in a pool as large as the collider slots, so steady steps allocate nothing.
    private TriggerContact[] _contactPool = new TriggerContact[256];
    private int _contactPoolUsed;
    private int _freeContact = -1;
    private int _nextId;
    private int _layerTableVersion;

    // Counts the passes that read the waiting colliders again; a tree moved twice within one round is walked once.
    private int _round = 1;
    private int _nextGroup;

    // Enabled behaviours taking each trigger step, world-wide.
    private TriggerTakerCounts _triggerTakers;
    private int _pass;

    // Counts changes of which colliders some tree follows; a tree's list of its colliders holds while it is current.
    private int _treesVersion = 1;

    internal PhysicsWorld(LayerTable layers, Log log)
    {
        Layers = layers;
        _log = log;
    }

    public LayerTable Layers { get; }

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>, on a layer in
    /// <paramref name="layerMask"/>; triggers count unless <paramref name="includeTriggers"/> is false.
    /// A collider that holds the ray's origin is not hit.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true)
    {
        RefreshDirty();
        var nearest = -1;
        var nearestDistance = maxDistance;
        for (var slot = 0; slot < _count; slot++)
        {
            var flags = _flags[slot];
            if ((flags & PresentFlag) == 0 || (layerMask & (1 << _layers[slot])) == 0 || ((flags & TriggerFlag) != 0 && !includeTriggers))
            {
                continue;
            }

            // Colliders outside the contacts are not followed as they move, so they are placed now.
            var shape = (flags & LiveFlag) != 0 ? _shapes[slot] : Place(_items[slot]);
            if (shape.Raycast(ray, out var distance) && (distance < nearestDistance || (nearest < 0 && distance <= nearestDistance)))
            {
                nearest = slot;
                nearestDistance = distance;
            }
        }

        hit = nearest < 0 ? default : new RaycastHit(ray.GetPoint(nearestDistance), nearestDistance, _items[nearest]);
        return nearest >= 0;
    }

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

    internal void Register(Collider collider)
    {
        if (_count == _items.Length)
        {
            Grow();
        }

        var slot = _count++;
        _items[slot] = collider;
        _flags[slot] = 0;
        _layers[slot] = collider.SceneObject.Layer;
        _bodies[slot] = 0;
        _changed[slot] = false;
        _causes[slot] = null;
        _placements[slot] = default;
        collider.Id = ++_nextId;
        collider.Slot = slot;
        MarkDirty(collider);
    }

    internal void Unregister(Collider collider)
    {
        var slot = collider.Slot;
        if (slot < 0)
        {
            return;
        }

        var last = --_count;
        if (slot != last)
        {
            _items[slot] = _items[last];
            _flags[slot] = _flags[last];
            _layers[slot] = _layers[last];
            _bodies[slot] = _bodies[last];
            _shapes[slot] = _shapes[last];
            _changed[slot] = _changed[last];
            _causes[slot] = _causes[last];
            _placements[slot] = _placements[last];
            _items[slot].Slot = slot;
        }

        _grid.Removed(slot, last);

        _items[last] = null!;
        _causes[last] = null;
        _placements[last] = default;
        collider.Slot = -1;
        if (collider.IsTracked)
        {
            collider.IsTracked = false;
            collider.Transform.ChangeTracked(collider, tracked: false);
        }
    }

    /// <summary>Something about the collider changed other than a rigid move: its pairs are tested again.</summary>
    internal void MarkDirty(Collider collider)
    {
        var slot = collider.Slot;
        if (slot < 0)
        {
            return;
        }

        _causes[slot] = null;
        collider.BodyStale = true;
        if (!collider.Dirty)
        {
            collider.Dirty = true;
            _dirty.Add(collider);
        }
    }

    /// <summary>
    /// <paramref name="origin"/> moved, carrying the followed colliders of its tree; <paramref name="rigid"/> when the
    /// tree moved as one piece, so pairs inside it stay as they were.
    /// </summary>
    internal void TreeMoved(Transform origin, bool rigid)
    {
        // A second move of the same tree before the colliders are read again (a position, then a rotation) finds them
        // all waiting already with what the first move left; only a move that is not rigid after a rigid one says more.
        var moved = origin.Physics;
        if (moved.MovedInRound == _round && (rigid || !moved.MovedRigidly))
        {
            return;
        }

        moved.MovedInRound = _round;
        moved.MovedRigidly = rigid;

        // A moving tree's colliders are listed once and kept until some tree's followed colliders change, so a raft's
        // move reads a short list rather than its whole tree.
        var colliders = moved.TreeColliders ??= [];
        if (moved.TreeVersion != _treesVersion)
        {
            moved.TreeVersion = _treesVersion;
            colliders.Clear();
            Collect(origin, colliders);
        }

        var cause = rigid ? origin : null;
        for (var i = 0; i < colliders.Count; i++)
        {
            Moved(colliders[i], cause);
        }
    }

    /// <summary>Followed colliders somewhere in the tree changed, or moved between trees: listed trees are listed again.</summary>
    internal void TreesChanged() => _treesVersion++;

    private static void Collect(Transform transform, List<Collider> into)
    {
        var own = transform.TrackedColliders;
        if (own > 0)
        {
            into.AddRange(transform.TrackedColliderList);
        }

        if (transform.TrackedInTree == own)
        {
            return;
        }

        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.TrackedInTree > 0)
            {
                Collect(child, into);
            }
        }
    }

    private void Moved(Collider collider, Transform? cause)
    {
        var slot = collider.Slot;
        if (slot < 0)
        {
            return;
        }

        // Moved by two different transforms in one pass, the collider may have moved against either's tree.
        if (collider.Dirty || _changed[slot])
        {
            if (!ReferenceEquals(_causes[slot], cause))
            {
                _causes[slot] = null;
            }
        }
        else
        {
            _causes[slot] = cause;
        }

        // A move that is not rigid may be a new parent, and so a new body.
        if (cause is null)
        {
            collider.BodyStale = true;
        }

        if (!collider.Dirty)
        {
            collider.Dirty = true;
            _dirty.Add(collider);
        }
    }

    /// <summary>An object with colliders moved, or changed its layer or activity.</summary>
    internal void ObjectChanged(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider collider)
            {
                MarkDirty(collider);
                if (!sceneObject.ActiveInHierarchy)
                {
                    Interrupt(collider);
                }
            }
        }
    }

    /// <summary>The collider's contacts end at the next pass, whatever its state is by then.</summary>
    internal void Interrupt(Collider collider)
    {
        if (collider.ContactCount > 0 && !collider.Interrupted)
        {
            collider.Interrupted = true;
            _interrupted.Add(collider);
        }
    }

    /// <summary>An enabled behaviour somewhere started (+1) or stopped (-1) taking the trigger step.</summary>
    internal void CountTriggerTakers(TriggerStep step, int change) => _triggerTakers[(int)step] += change;

    internal void BodyAttached(KinematicBody body)
    {
        body.Id = ++_nextId;
        MarkTreeDirty(body.SceneObject);
    }

    internal void BodyDetached(KinematicBody body) => MarkTreeDirty(body.SceneObject);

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

    /// <summary>A number for this pass's rigid moves by <paramref name="cause"/>, never given before; 0 for none.</summary>
    private int GroupOf(Transform? cause)
    {
        if (cause is null)
        {
            return 0;
        }

        var physics = cause.Physics;
        if (physics.GroupPass != _pass)
        {
            physics.GroupPass = _pass;
            physics.Group = ++_nextGroup;
        }

        return physics.Group;
    }

    private bool MovedTogether(int a, int b) => _causes[a] is { } cause && ReferenceEquals(cause, _causes[b]);

    private static WorldShape Place(Collider collider) => collider.BuildShape(collider.Transform.LocalToWorldMatrix, ContactOffset);

    /// <summary>
    /// Places a live collider moved rigidly by <paramref name="cause"/>'s tree. Moved since its last full placement
    /// only by translations of that tree, it is that placement carried along by the same distance, which saves walking
    /// its own transforms.
    /// </summary>
    private static WorldShape Place(Collider collider, Transform cause, ref Placement placement)
    {
        var rotation = cause.Rotation;
        if (ReferenceEquals(placement.By, cause) && rotation == placement.Turn)
        {
            return placement.Shape.Translated(cause.Position - placement.At);
        }

        var shape = Place(collider);
        placement = new Placement { By = cause, At = cause.Position, Turn = rotation, Shape = shape };
        return shape;
    }

    /// <summary>Reads again the state of every collider that changed since the last time.</summary>
    private void RefreshDirty()
    {
        // A new layer matrix may change any pair, and which colliders are followed.
        if (_layerTableVersion != Layers.Version)
        {
            _layerTableVersion = Layers.Version;
            for (var slot = 0; slot < _count; slot++)
            {
                MarkDirty(_items[slot]);
            }
        }

        // Colliders are read again from here on, so later moves have to reach them again.
        _round++;
        for (var i = 0; i < _dirty.Count; i++)
        {
            var collider = _dirty[i];
            collider.Dirty = false;
            if (collider.Slot >= 0)
            {
                Refresh(collider);
            }
        }

        _dirty.Clear();
    }

    private void Refresh(Collider collider)
    {
        var slot = collider.Slot;
        if (!_changed[slot])
        {
            _changed[slot] = true;
            _changedColliders.Add(collider);
        }

        // Moved only as part of one rigid tree since it was last read: its layer, flags and body are as they were.
        if (_causes[slot] is { } cause)
        {
            if ((_flags[slot] & LiveFlag) != 0)
            {
                _shapes[slot] = Place(collider, cause, ref _placements[slot]);
            }

            return;
        }

        var sceneObject = collider.SceneObject;
        var layer = sceneObject.Layer;
        if (layer != _layers[slot])
        {
            _layers[slot] = layer;
            Interrupt(collider);
        }

        var tracked = Layers.MeetsAny(layer);
        if (tracked != collider.IsTracked)
        {
            collider.IsTracked = tracked;
            collider.Transform.ChangeTracked(collider, tracked);
        }

        var present = collider.Enabled && !collider.IsDestroyed && sceneObject.ActiveInHierarchy;
        var live = present && tracked;
        _flags[slot] = (byte)((live ? LiveFlag : 0) | (present ? PresentFlag : 0) | (collider.IsTrigger ? TriggerFlag : 0));

        // A change other than a rigid move: the next rigid move places the collider in full again.
        _placements[slot] = default;
        if (live)
        {
            _shapes[slot] = Place(collider);

            // Only a change other than a rigid move (a new parent, a body added or gone) can change the body.
            if (collider.BodyStale)
            {
                _bodies[slot] = collider.AttachedBody?.Id ?? 0;
                collider.BodyStale = false;
            }
        }
    }

    private void EndInterruptedContacts()
    {
        foreach (var index in _contacts)
        {
            ref var contact = ref _contactPool[index];
            if (contact.First.Interrupted || contact.Second.Interrupted)
            {
                contact.Ended = true;
                _contactsByPair.Remove(contact.Key);
            }
        }

        foreach (var collider in _interrupted)
        {
            collider.Interrupted = false;
        }

        _interrupted.Clear();
    }

    private void MarkTreeDirty(SceneObject root)
    {
        ObjectChanged(root);
        var children = root.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkTreeDirty(children[i].SceneObject);
        }
    }

    private void Grow()
    {
        var size = _items.Length * 2;
        Array.Resize(ref _items, size);
        Array.Resize(ref _flags, size);
        Array.Resize(ref _layers, size);
        Array.Resize(ref _bodies, size);
        Array.Resize(ref _shapes, size);
        Array.Resize(ref _changed, size);
        Array.Resize(ref _causes, size);
        Array.Resize(ref _placements, size);
        if (_contactPool.Length < size)
        {
            Array.Resize(ref _contactPool, size);
        }

        _contactsByPair.EnsureCapacity(size);
        _contacts.Capacity = Math.Max(_contacts.Capacity, size);
        _begun.Capacity = Math.Max(_begun.Capacity, size);
    }

    private void Touch(Collider a, Collider b)
    {
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
        }

        var key = ((long)a.Id << 32) | (uint)b.Id;
        if (_contactsByPair.TryGetValue(key, out var found))
        {
            _contactPool[found].Seen = true;
            return;
        }

        var index = NewContact();
        _contactPool[index] = new TriggerContact { First = a, Second = b, Key = key, Seen = true };
        _contactsByPair.Add(key, index);
        _begun.Add(index);
        a.ContactCount++;
        b.ContactCount++;
    }

    private int NewContact()
    {
        if (_freeContact >= 0)
        {
            var free = _freeContact;
            _freeContact = _contactPool[free].NextFree;
            return free;
        }

        if (_contactPoolUsed == _contactPool.Length)
        {
            Array.Resize(ref _contactPool, _contactPool.Length * 2);
        }

        return _contactPoolUsed++;
    }

    private void FreeContact(int index)
    {
        _contactPool[index] = new TriggerContact { NextFree = _freeContact };
        _freeContact = index;
    }

    private void Dispatch()
    {
        var kept = 0;
        for (var i = 0; i < _contacts.Count; i++)
        {
            var index = _contacts[i];
            var contact = _contactPool[index];
            if (contact.Seen && !contact.Ended)
            {
                _contacts[kept++] = index;
                continue;
            }

            if (!contact.Ended)
            {
                _contactsByPair.Remove(contact.Key);
            }

            contact.First.ContactCount--;
            contact.Second.ContactCount--;
            FreeContact(index);
            Send(contact.First, contact.Second, TriggerStep.Exit);
            Send(contact.Second, contact.First, TriggerStep.Exit);
        }

        _contacts.RemoveRange(kept, _contacts.Count - kept);

        // Most contacts last, and few behaviours listen to them lasting.
        for (var i = 0; i < kept && _triggerTakers[(int)TriggerStep.Stay] > 0; i++)
        {
            var contact = _contactPool[_contacts[i]];
            Send(contact.First, contact.Second, TriggerStep.Stay);
            Send(contact.Second, contact.First, TriggerStep.Stay);
        }

        for (var i = 0; i < _begun.Count; i++)
        {
            var index = _begun[i];
            _contacts.Add(index);
            var contact = _contactPool[index];
            Send(contact.First, contact.Second, TriggerStep.Enter);
            Send(contact.Second, contact.First, TriggerStep.Enter);
        }

        _begun.Clear();
    }

    /// <summary>Sends one trigger step to the enabled behaviours on <paramref name="self"/>'s own object.</summary>
    private void Send(Collider self, Collider other, TriggerStep step)
    {
        var target = self.SceneObject;
        if (target.IsDestroyed || !target.TakesTrigger(step))
        {
            return;
        }

        _receivers.Clear();
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { EnableCalled: true } behaviour && behaviour.TypeInfo.TakesTrigger(step))
            {
                _receivers.Add(behaviour);
            }
        }

        for (var i = 0; i < _receivers.Count; i++)
        {
            var behaviour = _receivers[i];
            if (!behaviour.EnableCalled)
            {
                continue;
            }

            try
            {
                switch (step)
                {
                    case TriggerStep.Enter:
                        behaviour.InvokeTriggerEnter(other);
                        break;
                    case TriggerStep.Stay:
                        behaviour.InvokeTriggerStay(other);
                        break;
                    default:
                        behaviour.InvokeTriggerExit(other);
                        break;
                }
            }
            catch (Exception exception)
            {
                _log.Exception(exception, target.Name);
            }
        }
    }

    private struct Placement
    {
        public Transform? By;
        public Vector3 At;
        public Quaternion Turn;
        public WorldShape Shape;
    }
}
