namespace Driftfleet.Engine;

/// <summary>Ray casts against every present collider, followed or not.</summary>
public sealed partial class PhysicsWorld
{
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
}
