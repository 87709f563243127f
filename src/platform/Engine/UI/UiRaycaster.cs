using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>
/// Finds the widget under a screen point: canvases from the top-most down, and inside a canvas the objects in
/// reverse drawing order (later siblings and children above), so the top-most drawn raycast target wins. A canvas
/// group that does not block raycasts lets hits through everything below it.
/// </summary>
internal sealed class UiRaycaster(UiSystem ui) : IPointerRaycaster
{
    public int Priority => 0;

    public bool TryHit(Vector2 screenPosition, out PointerHit hit)
    {
        var canvases = ui.Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var root = canvases[i].SceneObject;
            if (!root.ActiveInHierarchy || !CanvasGroup.BlocksRaycastsAt(root))
            {
                continue;
            }

            if (TopMost(root, screenPosition, isCanvas: true) is { } target)
            {
                hit = new PointerHit(target, Vector3.Zero, 0f);
                return true;
            }
        }

        hit = default;
        return false;
    }

    private static SceneObject? TopMost(SceneObject sceneObject, Vector2 point, bool isCanvas)
    {
        if (!sceneObject.ActiveInHierarchy || sceneObject.GetComponent<CanvasGroup>() is { BlocksRaycasts: false })
        {
            return null;
        }

        // A canvas further down draws, and is hit, by its own sorting.
        if (!isCanvas && sceneObject.GetComponent<Canvas>() is not null)
        {
            return null;
        }

        var children = sceneObject.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (TopMost(children[i].SceneObject, point, isCanvas: false) is { } found)
            {
                return found;
            }
        }

        if (sceneObject.Transform is not RectTransform rect)
        {
            return null;
        }

        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } && rect.ContainsScreenPoint(point))
            {
                return sceneObject;
            }
        }

        return null;
    }
}
