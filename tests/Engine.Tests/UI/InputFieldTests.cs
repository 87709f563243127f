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

    [Theory]
    [InlineData(InputContentType.Standard, 0, "<color=red>Ann</color>", "<color=red>Ann</color>", "<color=red>Ann</color>")]
    [InlineData(InputContentType.Standard, 5, "Captain Hook", "Capta", "Capta")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12-3a4", "-1234", "-1234")]
    [InlineData(InputContentType.DecimalNumber, 0, "3.14.15x", "3.1415", "3.1415")]
    [InlineData(InputContentType.Alphanumeric, 0, "R2-D2 !", "R2D2", "R2D2")]
    [InlineData(InputContentType.Password, 3, "secret", "sec", "***")]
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
        _field.Text = string.Empty;
        _field.Submit();
        _field.Interactable = false;
        Assert.False(_field.Submit());

        Assert.Equal(["Raft", ""], submitted);
    }
}
