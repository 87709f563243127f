using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>The nearest collider a ray met: the point, the distance along the ray, the collider and its object.</summary>
public readonly record struct RaycastHit(Vector3 Point, float Distance, Collider Collider)
{
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;
}
