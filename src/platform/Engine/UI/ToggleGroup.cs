namespace Driftfleet.Engine;

/// <summary>Makes its toggles exclusive: switching one on switches the one that was on off, with its notification.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = [];

    /// <summary>True lets a tap switch the chosen toggle off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal void SwitchOthersOff(Toggle chosen, bool notify)
    {
        _toggles.RemoveAll(static t => t.IsDestroyed);
        foreach (var toggle in _toggles.ToArray())
        {
            if (ReferenceEquals(toggle, chosen) || !toggle.IsOn)
            {
                continue;
            }

            if (notify)
            {
                toggle.IsOn = false;
            }
            else
            {
                toggle.SetIsOnWithoutNotify(false);
            }
        }
    }
}
