using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>
/// A shape in its object's transform that takes part in trigger contacts and ray casts while it is enabled and
/// its object is active. A collider belongs to the <see cref="KinematicBody"/> on its own object or, failing
/// that, on its nearest ancestor.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;
    private Vector3 _center;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            Changed();
            if (!value && Slot >= 0)
            {
                World.Physics.Interrupt(this);
            }
        }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            Changed();
        }
    }

    /// <summary>The shape's centre in the object's own space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Changed();
        }
    }

    /// <summary>The body this collider belongs to, if any.</summary>
    public KinematicBody? AttachedBody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var components = t.SceneObject.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is KinematicBody { IsDestroyed: false } body)
                    {
                        return body;
                    }
                }
            }

            return null;
        }
    }

    /// <summary>Never reused within a world, so a pair of ids names a contact.</summary>
    internal int Id { get; set; }

    /// <summary>Where the physics keeps this collider's state; -1 once it is gone.</summary>
    internal int Slot { get; set; } = -1;

    /// <summary>Waiting to have its state read again before the next contact pass or ray cast.</summary>
    internal bool Dirty { get; set; }

    /// <summary>Disabled, deactivated or moved to another layer while it had contacts; they end at the next contact pass.</summary>
    internal bool Interrupted { get; set; }

    internal int ContactCount { get; set; }

    /// <summary>On a layer that meets some layer: the physics hears of its moves and tests its pairs.</summary>
    internal bool IsTracked { get; set; }

    /// <summary>Its body may have changed since the physics last looked it up.</summary>
    internal bool BodyStale { get; set; } = true;

    internal abstract WorldShape BuildShape(in Matrix4x4 localToWorld, float contactOffset);

    protected void Changed()
    {
        if (Slot >= 0)
        {
            World.Physics.MarkDirty(this);
        }
    }

    internal override void Attached()
    {
        Transform.ColliderCount++;
        World.Physics.Register(this);
    }

    internal override void Detached()
    {
        Transform.ColliderCount--;
        World.Physics.Unregister(this);
    }
}
