/*
 * Checks how a label splits its text into coloured runs. Each test sets Text on a label in a fresh
 * UI world, then reads back PlainText and Runs, which have to agree with each other. Text itself
 * keeps the tags, so what was assigned can be read back unchanged.
 */
namespace Driftfleet.Engine.Tests.UI;

public sealed class TextLabelTests : IDisposable
{
    private static readonly Color Yellow = new(1f, 1f, 0f);

    private readonly UiFixture _ui = new();
    private readonly TextLabel _label;

    public TextLabelTests()
    {
        _label = _ui.Box("Label", 0, 0, 200, 50).SceneObject.AddComponent<TextLabel>();
    }

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData("12<color=yellow>+3</color>", "12+3")]
    [InlineData("<COLOR=\"#FF0000\">a<color=blue>b</color>c</color>", "abc")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<b>bold</b>", "<b>bold</b>")]
    [InlineData("12<color=yellow>+3", "12<color=yellow>+3")]
    [InlineData("12+3</color>", "12+3</color>")]
    [InlineData("<color=yellow>a</color></color>", "<color=yellow>a</color></color>")]
    [InlineData("<color=nocolour>a</color>", "<color=nocolour>a</color>")]
    [InlineData("<color=yellow", "<color=yellow")]
    [InlineData("<color=#12>a</color>", "<color=#12>a</color>")]
    [InlineData("", "")]
    public void Colour_tags_stay_in_the_text_and_unbalanced_ones_show_as_written(string text, string shown)
    {
        // One bad tag turns off parsing for the whole string: in the row with a surplus closing
        // tag, the balanced pair before it is shown as written too.
        _label.Text = text;

        Assert.Equal(text, _label.Text);
        Assert.Equal(shown, _label.PlainText);
        Assert.Equal(shown, string.Concat(_label.Runs.Select(r => r.Text)));
    }

    [Fact]
    public void Runs_carry_the_tag_colours_and_the_label_colour_elsewhere()
    {
        _label.Text = "12<color=yellow>+3</color> <color=#00FF0080>ok</color>";

        // A null colour marks text outside a tag, left to the label's own colour. The hex form may
        // carry alpha as a fourth pair: 80 is 128, hence 128 / 255.
        Assert.Equal(
            [new TextRun("12", null), new TextRun("+3", Yellow), new TextRun(" ", null), new TextRun("ok", new Color(0f, 1f, 0f, 128f / 255f))],
            _label.Runs);
    }

    [Fact]
    public void With_rich_text_off_tags_show_as_typed()
    {
        _label.Text = "<color=red>name</color>";
        // Switched off after the text is set, so the runs have to follow the flag without a new
        // assignment to Text.
        _label.RichText = false;

        Assert.Equal("<color=red>name</color>", _label.PlainText);
        Assert.Equal([new TextRun("<color=red>name</color>", null)], _label.Runs);
    }
}
