namespace Driftfleet.Engine;

/// <summary>
/// Fades, locks or makes click-through a whole branch of the interface. Nested groups combine: alphas multiply,
/// and a branch is interactable or blocks raycasts only when every group above it says so.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity of everything below, 0 to 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes the controls below ignore taps; they stay visible.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets pointer hits pass through everything below to what lies behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The product of the alphas of every group on the object and above it.</summary>
    public static float AlphaAt(SceneObject sceneObject)
    {
        var alpha = 1f;
        for (var o = sceneObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { } group)
            {
                alpha *= group._alpha;
            }
        }

        return alpha;
    }

    /// <summary>True when no group on the object or above it turns interaction off.</summary>
    public static bool InteractableAt(SceneObject sceneObject)
    {
        for (var o = sceneObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { Interactable: false })
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True when no group on the object or above it lets hits through.</summary>
    public static bool BlocksRaycastsAt(SceneObject sceneObject)
    {
        for (var o = sceneObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { BlocksRaycasts: false })
            {
                return false;
            }
        }

        return true;
    }
}
