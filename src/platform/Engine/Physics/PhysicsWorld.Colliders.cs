namespace Driftfleet.Engine;

/// <summary>The physics' collider registry: slots given and taken back, and the state of changed colliders read again before a pass or a ray cast.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _dirty = [];
    private readonly List<Collider> _interrupted = [];
    private int _nextId;
    private int _layerTableVersion;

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

    internal void BodyAttached(KinematicBody body)
    {
        body.Id = ++_nextId;
        MarkTreeDirty(body.SceneObject);
    }

    internal void BodyDetached(KinematicBody body) => MarkTreeDirty(body.SceneObject);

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
}
