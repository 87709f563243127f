using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>A sphere: <see cref="Collider.Center"/> in the object's own space; the radius grows with the largest world scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Changed();
        }
    }

    internal override WorldShape BuildShape(in Matrix4x4 localToWorld, float contactOffset) =>
        WorldShape.Sphere(localToWorld, Center, _radius, contactOffset);
}
