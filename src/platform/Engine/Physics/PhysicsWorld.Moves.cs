using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>Moving trees: the colliders a moved transform carries, and rigid moves that place a collider without reading its transforms.</summary>
public sealed partial class PhysicsWorld
{
    // Counts the passes that read the waiting colliders again; a tree moved twice within one round is walked once.
    private int _round = 1;

    // Counts changes of which colliders some tree follows; a tree's list of its colliders holds while it is current.
    private int _treesVersion = 1;

    /// <summary>
    /// <paramref name="origin"/> moved, carrying the followed colliders of its tree; <paramref name="rigid"/> when the
    /// tree moved as one piece, so pairs inside it stay as they were.
    /// </summary>
    internal void TreeMoved(Transform origin, bool rigid)
    {
        // A second move of the same tree before the colliders are read again (a position, then a rotation) finds them
        // all waiting already with what the first move left; only a move that is not rigid after a rigid one says more.
        var moved = origin.Extras;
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

    /// <summary>A number for this pass's rigid moves by <paramref name="cause"/>, never given before; 0 for none.</summary>
    private int GroupOf(Transform? cause)
    {
        if (cause is null)
        {
            return 0;
        }

        var physics = cause.Extras;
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

    private struct Placement
    {
        public Transform? By;
        public Vector3 At;
        public Quaternion Turn;
        public WorldShape Shape;
    }
}
