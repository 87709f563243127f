namespace Driftfleet.Engine;

/// <summary>
/// A line of text. With rich text on, colour tags such as &lt;color=yellow&gt;+3&lt;/color&gt; stay in
/// <see cref="Text"/> and colour the shown text; <see cref="PlainText"/> is what the player reads. A text whose
/// tags do not pair up, or name an unknown colour, is shown exactly as written.
/// </summary>
public sealed class TextLabel : Graphic
{
    private readonly List<TextRun> _runs = [];
    private string _text = string.Empty;
    private bool _richText = true;
    private string _plainText = string.Empty;

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (value == _text)
            {
                return;
            }

            _text = value;
            Parse();
        }
    }

    /// <summary>False shows tags as typed, for texts that come from the player.</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (value == _richText)
            {
                return;
            }

            _richText = value;
            Parse();
        }
    }

    /// <summary>The text as shown, without its colour tags.</summary>
    public string PlainText => _plainText;

    /// <summary>The shown text cut into stretches of one colour each.</summary>
    public IReadOnlyList<TextRun> Runs => _runs;

    private void Parse()
    {
        if (_richText && ColorTags.TryParse(_text, _runs))
        {
            _plainText = _runs.Count == 1 ? _runs[0].Text : string.Concat(_runs.Select(static r => r.Text));
            return;
        }

        _runs.Clear();
        if (_text.Length > 0)
        {
            _runs.Add(new TextRun(_text, null));
        }

        _plainText = _text;
    }
}
