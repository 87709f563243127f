using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>An oriented box: <see cref="Collider.Center"/> and <see cref="Size"/> in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            Changed();
        }
    }

    internal override WorldShape BuildShape(in Matrix4x4 localToWorld, float contactOffset) =>
        WorldShape.Box(localToWorld, Center, _size, contactOffset);
}
