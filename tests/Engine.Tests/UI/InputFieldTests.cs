/*
 * Checks how an input field filters, shows and submits text, whether it is set from code or typed
 * on the keyboard. The constructor links the field to a label, so the tests can compare the kept
 * text with the shown text. Typed text goes through the world's UI, which passes it to the field
 * being edited, and a tap is what starts editing.
 */
namespace Driftfleet.Engine.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly InputField _field;
    private readonly TextLabel _shown;

    public InputFieldTests()
    {
        _field = _ui.Widget<InputField>("Field", 0, 0, 300, 60);
        _shown = _ui.Box("Text", 0, 0, 300, 60, _field).SceneObject.AddComponent<TextLabel>();
        _field.TextComponent = _shown;
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// A limit of 0 means no limit. A minus is kept at the start alone and a decimal point once. In
    /// the last row the final character takes two chars, so a limit of 3 has room for half of it,
    /// and it is dropped whole.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "<color=red>Ann</color>", "<color=red>Ann</color>", "<color=red>Ann</color>")]
    [InlineData(InputContentType.Standard, 5, "Captain Hook", "Capta", "Capta")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12-3a4", "-1234", "-1234")]
    [InlineData(InputContentType.DecimalNumber, 0, "3.14.15x", "3.1415", "3.1415")]
    [InlineData(InputContentType.Alphanumeric, 0, "R2-D2 !", "R2D2", "R2D2")]
    [InlineData(InputContentType.Password, 3, "secret", "sec", "***")]
    [InlineData(InputContentType.Standard, 3, "ab\U0001F6A2", "ab", "ab")]
    public void The_text_keeps_what_the_content_type_takes_up_to_the_limit_and_shows_literally(InputContentType type, int limit, string typed, string kept, string shown)
    {
        _field.ContentType = type;
        _field.CharacterLimit = limit;

        _field.Text = typed;

        Assert.Equal(kept, _field.Text);
        Assert.Equal(shown, _shown.PlainText);
    }

    [Fact]
    public void Submit_hands_the_current_text_to_the_listeners_unless_the_field_is_not_interactable()
    {
        var submitted = new List<string>();
        _field.OnSubmit.AddListener(submitted.Add);
        _field.Text = "Raft";

        Assert.True(_field.Submit());
        // Empty text is submitted too, so the list gains a second entry; the call on the field
        // that is not interactable adds none.
        _field.Text = string.Empty;
        _field.Submit();
        _field.Interactable = false;
        Assert.False(_field.Submit());

        Assert.Equal(["Raft", ""], submitted);
    }

    [Fact]
    public void A_tap_opens_the_keyboard_and_what_is_typed_there_becomes_the_text_and_is_submitted_once()
    {
        var submitted = new List<string>();
        _field.OnSubmit.AddListener(submitted.Add);
        _field.CharacterLimit = 6;

        // No field is being edited yet, so this text must not turn up later in the field.
        _ui.World.Ui.Type("before a tap");
        _ui.Test.Frames(1);
        Assert.Null(_ui.World.Ui.Editing);

        _ui.Test.Tap(new System.Numerics.Vector2(150, 30));
        Assert.True(_field.IsEditing);

        _ui.World.Ui.Type("船长 Hook");
        // The first text ends the editing, so this one must be neither added nor submitted. The
        // first has seven characters and is cut to the limit of six.
        _ui.World.Ui.Type("again");
        _ui.Test.Frames(1);

        Assert.Equal(["船长 Hoo"], submitted);
        Assert.Equal("船长 Hoo", _shown.PlainText);
        Assert.False(_field.IsEditing);
    }

    [Fact]
    public void The_keyboard_closes_when_the_field_goes_and_does_not_open_on_a_field_that_takes_no_input()
    {
        var submitted = new List<string>();
        _field.OnSubmit.AddListener(submitted.Add);
        _ui.Test.Tap(new System.Numerics.Vector2(150, 30));
        // Hiding the field ends the editing without a submit, so the text typed next is lost.
        _field.SceneObject.SetActive(false);
        _ui.World.Ui.Type("Ann");
        _ui.Test.Frames(1);
        Assert.Null(_ui.World.Ui.Editing);

        _field.SceneObject.SetActive(true);
        _field.Interactable = false;
        _ui.Test.Tap(new System.Numerics.Vector2(150, 30));
        Assert.Null(_ui.World.Ui.Editing);
        Assert.Empty(submitted);
    }
}
