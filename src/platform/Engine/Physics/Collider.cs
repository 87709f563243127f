using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>
/// A shape in its object's transform that takes part in trigger contacts and ray casts while it is enabled and
/// its object is active. A collider belongs to the <see cref="KinematicBody"/> on its own object or, failing
/// that, on its nearest ancestor.
/// </summary>
public abstract class Collider : Component
{
    private int _shapeVersion;
    private int _shapeTransformVersion;
    private int _shapeSeenVersion = -1;
    private int _bodyTransformVersion;
    private int _bodySeenVersion = -1;
    private KinematicBody? _body;

    public bool Enabled { get; set; } = true;

    public bool IsTrigger { get; set; }

    /// <summary>The body this collider belongs to, if any.</summary>
    public KinematicBody? AttachedBody => FindBody();

    internal int Id { get; set; }

    internal int Slot { get; set; } = -1;

    internal int StepLayer { get; set; } = -1;

    internal long LayerChangedStep { get; set; } = -1;

    internal int ContactCount { get; set; }

    internal WorldShape Shape;

    internal bool IsLiveForPhysics => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal abstract WorldShape BuildShape(in Matrix4x4 localToWorld, float contactOffset);

    /// <summary>Brings <see cref="Shape"/> up to date after a move of the object or a change of the shape's values.</summary>
    internal void RefreshShape(float contactOffset)
    {
        var transformVersion = Transform.Version;
        if (_shapeSeenVersion == _shapeVersion && _shapeTransformVersion == transformVersion)
        {
            return;
        }

        Shape = BuildShape(Transform.LocalToWorldMatrix, contactOffset);
        _shapeSeenVersion = _shapeVersion;
        _shapeTransformVersion = transformVersion;
    }

    /// <summary>The body, looked up again only when the tree moved or bodies came or went.</summary>
    internal KinematicBody? CachedBody(int bodiesVersion)
    {
        var transformVersion = Transform.Version;
        if (_bodySeenVersion != bodiesVersion || _bodyTransformVersion != transformVersion)
        {
            _body = FindBody();
            _bodySeenVersion = bodiesVersion;
            _bodyTransformVersion = transformVersion;
        }

        return _body;
    }

    protected void ShapeChanged() => _shapeVersion++;

    internal override void Attached() => World.Physics.Register(this);

    internal override void Detached() => World.Physics.Unregister(this);

    private KinematicBody? FindBody()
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
