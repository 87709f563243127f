using System.Text;

namespace Driftfleet.Engine;

/// <summary>
/// A text the player types. Every text it is given keeps only the characters its content type takes and at most
/// <see cref="CharacterLimit"/> of them; the text is shown literally, never as rich text. A tap on the field opens
/// the screen's keyboard for it (<see cref="UiSystem.Editing"/>); what the player types there and confirms comes
/// back through <see cref="UiSystem.Type"/> as the field's text and a submit.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = string.Empty;
    private InputContentType _contentType;
    private int _characterLimit;
    private TextLabel? _textComponent;

    public InputField()
    {
        OnSubmit = new UiEvent<string>(this);
    }

    /// <summary>Raised with the text when the player confirms it.</summary>
    public UiEvent<string> OnSubmit { get; }

    public string Text
    {
        get => _text;
        set
        {
            _text = Filter(value ?? string.Empty);
            ShowText();
        }
    }

    public InputContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            Text = _text;
        }
    }

    /// <summary>The most characters the text may hold; 0 or less means no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = value;
            Text = _text;
        }
    }

    /// <summary>The label that shows the text.</summary>
    public TextLabel? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            ShowText();
        }
    }

    /// <summary>The text as the field shows it: asterisks for a password.</summary>
    public string DisplayText => _contentType == InputContentType.Password ? new string('*', _text.Length) : _text;

    /// <summary>Whether the screen's keyboard is open for this field.</summary>
    public bool IsEditing => ReferenceEquals(World.Ui.Editing, this);

    /// <summary>Acts as the player confirming the text: true when the submit listeners ran.</summary>
    public bool Submit()
    {
        if (!IsInteractable())
        {
            return false;
        }

        OnSubmit.Invoke(_text);
        return true;
    }

    /// <summary>The text typed on the keyboard opened for this field: it becomes the field's text and is submitted.</summary>
    internal void Enter(string typed)
    {
        if (!IsInteractable())
        {
            return;
        }

        Text = typed;
        Submit();
    }

    protected override void OnPointerClick(PointerEventData pointer)
    {
        if (IsInteractable())
        {
            World.Ui.BeginEdit(this);
        }
    }

    protected override void OnDisable() => World.Ui.EndEdit(this);

    private string Filter(string text)
    {
        var kept = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            // A character cut from its pair at the limit would leave text that no file or page can hold.
            if (_characterLimit > 0 && (kept.Length == _characterLimit || (kept.Length == _characterLimit - 1 && char.IsHighSurrogate(c))))
            {
                break;
            }

            if (Takes(kept, c))
            {
                kept.Append(c);
            }
        }

        return kept.ToString();
    }

    private bool Takes(StringBuilder kept, char c) => _contentType switch
    {
        InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && kept.Length == 0),
        InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && kept.Length == 0) || (c == '.' && !Contains(kept, '.')),
        InputContentType.Alphanumeric => char.IsLetterOrDigit(c),
        _ => true,
    };

    private static bool Contains(StringBuilder text, char c)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == c)
            {
                return true;
            }
        }

        return false;
    }

    private void ShowText()
    {
        if (_textComponent.Exists())
        {
            _textComponent.RichText = false;
            _textComponent.Text = DisplayText;
        }
    }
}
