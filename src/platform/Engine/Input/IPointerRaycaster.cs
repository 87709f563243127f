using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>
/// Finds what lies under a screen point. Raycasters are asked in ascending <see cref="Priority"/>, so the
/// interface (0) is asked before the world's colliders (100); the first hit wins.
/// </summary>
public interface IPointerRaycaster
{
    int Priority { get; }

    bool TryHit(Vector2 screenPosition, out PointerHit hit);
}
