using Driftfleet.Engine;

/// <summary>Shows or hides one water object, turn by turn, from a control of its scene.</summary>
public sealed class WaterSwitch : Behaviour
{
    internal SceneObject water = null!;
    private bool _isActive;

    public void OnOff()
    {
        water.SetActive(_isActive);
        _isActive = !_isActive;
    }
}
