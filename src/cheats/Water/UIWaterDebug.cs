using Driftfleet.Engine;

namespace Quellora.QLADebug.Water;

/// <summary>A row of buttons each of which shows the water variants of its kind and hides all others.</summary>
public sealed class UIWaterDebug : Behaviour
{
    /// <summary>The panel's rectangle (template); nothing here uses it.</summary>
    internal RectTransform? waterDebugPanel;

    internal List<WaterDebug> waterDebugList = [];
    internal List<WaterDebugButton> waterDebugButtons = [];

    public void WaterDebugButtonOnOnButtonClick(WaterType waterType)
    {
        foreach (var variant in waterDebugList)
        {
            variant.SceneObject.SetActive(variant.WaterType == waterType);
        }
    }

    protected override void OnStart()
    {
        foreach (var button in waterDebugButtons)
        {
            button.OnButtonClick += WaterDebugButtonOnOnButtonClick;
        }
    }

    // The buttons may outlive the panel; a click must not reach it once it is gone.
    protected override void OnDestroy()
    {
        foreach (var button in waterDebugButtons)
        {
            button.OnButtonClick -= WaterDebugButtonOnOnButtonClick;
        }
    }
}
