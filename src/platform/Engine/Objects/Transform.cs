using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the object tree itself.
/// World values are derived lazily and cached until the transform or an ancestor changes.
/// </summary>
public class Transform : Component
{
    // None, the one child itself, or a list once there are several: most objects have no child and most parents one.
    private object? _children;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    // World values are computed when read: they are stale while the local values changed, or while the parent's
    // stamp differs from the one they were computed against. Moving a parent therefore touches no descendant.
    private bool _localChanged = true;
    private int _worldStamp;
    private int _parentStamp;
    private AffineMatrix _localToWorld;

    // What the physics keeps on a transform with colliders or a followed tree, and the world-to-local matrix; made
    // when first needed, as most transforms never need either.
    private TransformExtras? _extras;

    public Transform? Parent => _parent;

    public ChildList Children => new(_children);

    public int ChildCount => Children.Count;

    public Transform GetChild(int index) => Children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    /// <summary>Changes whenever this transform's world placement has changed since it was last read.</summary>
    public int Version
    {
        get
        {
            Refresh();
            return _worldStamp;
        }
    }

    /// <summary>Colliders on this object: while there are any, physics hears of changes of its layer and activity.</summary>
    internal int ColliderCount
    {
        get => _extras?.ColliderCount ?? 0;
        set => Extras.ColliderCount = value;
    }

    /// <summary>Followed colliders on this object and below it: moves of this transform are told to those only.</summary>
    internal int TrackedInTree => _extras?.TrackedInTree ?? 0;

    /// <summary>Colliders on this object that the physics follows.</summary>
    internal int TrackedColliders => _extras?.TrackedColliders?.Count ?? 0;

    /// <summary>Those colliders; empty when <see cref="TrackedColliders"/> is 0.</summary>
    internal List<Collider> TrackedColliderList => Extras.TrackedColliders ??= [];

    internal TransformExtras Extras => _extras ??= new TransformExtras();

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkChanged(Motion.Translation);
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkChanged(Motion.Rotation);
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkChanged(Motion.Other);
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => VectorMath.ToEuler(_localRotation);
        set => LocalRotation = VectorMath.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    // Worked out up the tree when read, each parent's turn then this one's: the value a cache would hold, without
    // the memory of one in every transform.
    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => VectorMath.ToEuler(Rotation);
        set => Rotation = VectorMath.Euler(value);
    }

    /// <summary>The world scale, exact when no ancestor is both rotated and scaled unevenly.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(VectorMath.Forward, Rotation);
        set => Rotation = VectorMath.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(VectorMath.Right, Rotation);

    public Vector3 Up => Vector3.Transform(VectorMath.Up, Rotation);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld.ToMatrix();
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            var extras = Extras;
            if (!extras.InverseValid || extras.InverseStamp != _worldStamp)
            {
                Matrix4x4.Invert(_localToWorld.ToMatrix(), out extras.Inverse);
                extras.InverseStamp = _worldStamp;
                extras.InverseValid = true;
            }

            return extras.Inverse;
        }
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns by the given Euler angles about the transform's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * VectorMath.Euler(eulerDegrees);

    public void LookAt(Vector3 target) => LookAt(target, VectorMath.Up);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var direction = target - Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = VectorMath.LookRotation(direction, up);
        }
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Finds a descendant by a name or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.Children)
            {
                if (child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            SceneObject.Scene.MoveRoot(SceneObject, index);
            return;
        }

        // An only child has no siblings to move past.
        if (_parent._children is List<Transform> siblings)
        {
            siblings.Remove(this);
            siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        }
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves this object under <paramref name="parent"/> (or to the top of its scene), after the existing children.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent))
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant '{parent.SceneObject.Name}'.");
        }

        // Refused, not thrown, as for any call on a stale reference: a tree under a destroyed parent would live in no scene.
        if (SceneObject.IsDestroyed || parent is { SceneObject.IsDestroyed: true })
        {
            SceneObject.World.Log.Error($"'{SceneObject.Name}' not moved under '{parent?.SceneObject.Name}': one of them has been destroyed.");
            return;
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var oldParent = _parent;
        var sceneBefore = SceneObject.BeforeParentChange();
        _parent?.RemoveChild(this);
        MoveTracked(oldParent, parent);
        _parent = parent;
        parent?.AddChild(this);

        if (worldPositionStays)
        {
            _localPosition = parent is null ? position : parent.InverseTransformPoint(position);
            _localRotation = parent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }

        MarkChanged(Motion.Other);
        ParentChanged(oldParent);
        SceneObject.AfterParentChange(sceneBefore);
    }

    internal void DetachFromParentSilently()
    {
        var oldParent = _parent;
        _parent?.RemoveChild(this);
        MoveTracked(oldParent, null);
        _parent = null;
        MarkChanged(Motion.Other);
        ParentChanged(oldParent);
    }

    /// <summary>Puts a new or newly instantiated object under its parent with its local placement as built.</summary>
    internal void AttachSilently(Transform parent)
    {
        var oldParent = _parent;
        MoveTracked(oldParent, parent);
        _parent = parent;
        parent.AddChild(this);
        MarkChanged(Motion.Other);
        AttachedAsBuilt(oldParent);
        ParentChanged(oldParent);
    }

    private void AddChild(Transform child) => OneOrMany.Add(ref _children, child);

    private void RemoveChild(Transform child) => OneOrMany.Remove(ref _children, child);

    /// <summary>The physics starts or stops following <paramref name="collider"/>, one of this object's own.</summary>
    internal void ChangeTracked(Collider collider, bool tracked)
    {
        var list = TrackedColliderList;
        int change;
        if (tracked)
        {
            list.Add(collider);
            change = 1;
        }
        else
        {
            list.Remove(collider);
            change = -1;
        }

        for (var t = this; t is not null; t = t._parent)
        {
            t.Extras.TrackedInTree += change;
        }

        SceneObject.World.Physics.TreesChanged();
    }

    /// <summary>Called when an object is created or instantiated under a parent, before <see cref="ParentChanged"/>.</summary>
    private protected virtual void AttachedAsBuilt(Transform? oldParent)
    {
    }

    /// <summary>Called after the parent changed, for transforms whose own extent depends on the parent's.</summary>
    private protected virtual void ParentChanged(Transform? oldParent)
    {
    }

    private static float SafeDivide(float value, float by) => by == 0f ? value : value / by;

    /// <summary>The followed colliders of this tree move from the old parent's count to the new one's.</summary>
    private void MoveTracked(Transform? oldParent, Transform? newParent)
    {
        var tracked = TrackedInTree;
        if (tracked == 0)
        {
            return;
        }

        for (var t = oldParent; t is not null; t = t._parent)
        {
            t.Extras.TrackedInTree -= tracked;
        }

        for (var t = newParent; t is not null; t = t._parent)
        {
            t.Extras.TrackedInTree += tracked;
        }

        SceneObject.World.Physics.TreesChanged();
    }

    private void MarkChanged(Motion motion)
    {
        _localChanged = true;
        if (_extras is { TrackedInTree: > 0 })
        {
            // A translation, or a turn under ancestors without uneven scale, moves the whole tree as one rigid piece.
            SceneObject.World.Physics.TreeMoved(this, motion == Motion.Translation || (motion == Motion.Rotation && AncestorsScaleEvenly()));
        }
    }

    private bool AncestorsScaleEvenly()
    {
        for (var t = _parent; t is not null; t = t._parent)
        {
            var scale = t._localScale;
            if (scale.X != scale.Y || scale.Y != scale.Z)
            {
                return false;
            }
        }

        return true;
    }

    private void Refresh()
    {
        var parent = _parent;
        if (parent is null)
        {
            if (!_localChanged)
            {
                return;
            }

            _localToWorld = AffineMatrix.From(LocalMatrix());
        }
        else
        {
            parent.Refresh();
            if (!_localChanged && _parentStamp == parent._worldStamp)
            {
                return;
            }

            _localToWorld = AffineMatrix.From(LocalMatrix() * parent._localToWorld.ToMatrix());
            _parentStamp = parent._worldStamp;
        }

        _localChanged = false;
        _worldStamp++;
    }

    /// <summary>Scale, then rotation, then translation, written out: the rotation's rows scaled, the position below them.</summary>
    private Matrix4x4 LocalMatrix()
    {
        var m = Matrix4x4.CreateFromQuaternion(_localRotation);
        var s = _localScale;
        m.M11 *= s.X;
        m.M12 *= s.X;
        m.M13 *= s.X;
        m.M21 *= s.Y;
        m.M22 *= s.Y;
        m.M23 *= s.Y;
        m.M31 *= s.Z;
        m.M32 *= s.Z;
        m.M33 *= s.Z;
        m.M41 = _localPosition.X;
        m.M42 = _localPosition.Y;
        m.M43 = _localPosition.Z;
        return m;
    }

    private enum Motion
    {
        Translation,
        Rotation,
        Other,
    }
}
