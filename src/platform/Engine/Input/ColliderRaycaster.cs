using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>Finds the collider under a screen point along the main camera's ray, triggers included; asked after the interface.</summary>
public sealed class ColliderRaycaster : IPointerRaycaster
{
    public const int DefaultPriority = 100;

    private readonly World _world;

    internal ColliderRaycaster(World world)
    {
        _world = world;
    }

    public int Priority => DefaultPriority;

    public bool TryHit(Vector2 screenPosition, out PointerHit hit)
    {
        hit = default;
        var camera = _world.Cameras.Main;
        if (camera is null)
        {
            return false;
        }

        var ray = camera.ScreenPointToRay(screenPosition);
        if (!_world.Physics.Raycast(ray, out var found, camera.FarClipPlane - camera.NearClipPlane))
        {
            return false;
        }

        hit = new PointerHit(found.SceneObject, found.Point, found.Distance);
        return true;
    }
}
