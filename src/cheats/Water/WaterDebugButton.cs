/*
 * Turns clicks on the Button of its own object into OnButtonClick with this button's waterType,
 * which UIWaterDebug uses to choose the variants it shows.
 */
using Driftfleet.Engine;

namespace Quellora.QLADebug.Water;

/// <summary>A button that asks for one water variant to be shown.</summary>
public sealed class WaterDebugButton : Behaviour
{
    internal WaterType waterType;
    private Button waterButton = null!;

    public event Action<WaterType>? OnButtonClick;

    protected override void OnWake()
    {
        // A missing Button fails here at wake, not at the first click.
        waterButton = GetComponent<Button>()
            ?? throw new InvalidOperationException($"The water debug button '{Name}' needs a button on its object.");
        waterButton.OnClick.AddListener(OnWaterButtonClick);
    }

    private void OnWaterButtonClick() => OnButtonClick?.Invoke(waterType);
}
