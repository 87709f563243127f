namespace Driftfleet.Engine;

/// <summary>A choice of one text option by index; listeners hear only real changes of the chosen index.</summary>
public sealed class Dropdown : Selectable
{
    private readonly List<string> _options = [];
    private int _value;
    private TextLabel? _captionText;

    public Dropdown()
    {
        OnValueChanged = new UiEvent<int>(this);
    }

    public UiEvent<int> OnValueChanged { get; }

    public IReadOnlyList<string> Options => _options;

    /// <summary>The chosen option's index, kept within the options (0 when there are none).</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The label that shows the chosen option.</summary>
    public TextLabel? CaptionText
    {
        get => _captionText;
        set
        {
            _captionText = value;
            ShowChoice();
        }
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void AddOptions(IEnumerable<string> options)
    {
        _options.AddRange(options);
        ShowChoice();
    }

    /// <summary>Removes every option; the choice goes back to the first index without a notification.</summary>
    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        ShowChoice();
    }

    /// <summary>Acts as the player picking an option from the list: true when the pick was taken.</summary>
    public bool Select(int index)
    {
        if (!IsInteractable() || index < 0 || index >= _options.Count)
        {
            return false;
        }

        Value = index;
        return true;
    }

    private void Set(int value, bool notify)
    {
        value = Math.Clamp(value, 0, Math.Max(0, _options.Count - 1));
        if (value == _value)
        {
            return;
        }

        _value = value;
        ShowChoice();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowChoice()
    {
        if (_captionText.Exists())
        {
            _captionText.Text = _value < _options.Count ? _options[_value] : string.Empty;
        }
    }
}
