namespace Driftfleet.Engine;

/// <summary>An on-off switch. Its listeners hear only real changes; in a group, switching on first switches the others off.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _checkmark;

    public Toggle()
    {
        OnValueChanged = new UiEvent<bool>(this);
    }

    public UiEvent<bool> OnValueChanged { get; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(value, _group))
            {
                return;
            }

            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn)
            {
                _group?.SwitchOthersOff(this, notify: true);
            }
        }
    }

    /// <summary>The mark shown while the toggle is on.</summary>
    public Graphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            ShowState();
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>Acts as a tap: flips the toggle, except that the chosen toggle of a group that allows no switch-off stays on.</summary>
    public bool Click()
    {
        if (!IsInteractable())
        {
            return false;
        }

        if (_isOn && _group is { AllowSwitchOff: false } && _group.Exists())
        {
            return false;
        }

        IsOn = !_isOn;
        return true;
    }

    protected override void OnPointerClick(PointerEventData pointer) => Click();

    private void Set(bool value, bool notify)
    {
        if (value == _isOn)
        {
            return;
        }

        _isOn = value;
        ShowState();
        if (value && _group.Exists())
        {
            _group.SwitchOthersOff(this, notify);
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowState()
    {
        if (_checkmark.Exists())
        {
            _checkmark.Enabled = _isOn;
        }
    }
}
