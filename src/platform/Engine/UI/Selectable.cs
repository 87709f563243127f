namespace Driftfleet.Engine;

/// <summary>A control the player acts on: it takes input only while enabled, interactable and not locked by a canvas group.</summary>
public abstract class Selectable : Behaviour
{
    public bool Interactable { get; set; } = true;

    /// <summary>True when a tap or a pick would reach this control now.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.InteractableAt(SceneObject);
}
