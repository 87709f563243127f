/*
 * Checks that a dropdown and a colour picker tell their listeners about a changed value and stay
 * silent when the same value is set again. The listeners append to a list, so its contents show
 * both the values and the number of calls.
 */
namespace Driftfleet.Engine.Tests.UI;

public sealed class ChoiceControlTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_dropdown_keeps_its_choice_within_the_options_notifies_real_changes_and_shows_the_choice()
    {
        var dropdown = _ui.Widget<Dropdown>("Dropdown", 0, 0, 300, 60);
        var caption = _ui.Box("Caption", 0, 0, 300, 60, dropdown).SceneObject.AddComponent<TextLabel>();
        dropdown.CaptionText = caption;
        var heard = new List<int>();
        dropdown.OnValueChanged.AddListener(heard.Add);

        dropdown.AddOptions(["3", "7", "9"]);
        Assert.True(dropdown.Select(2));
        dropdown.Select(2);
        Assert.False(dropdown.Select(5));
        // With three options, 10 is brought down to 2, which is already chosen, so nothing is
        // heard. Then -1 is brought up to 0, which is a change. Select(5) is refused instead of
        // being brought into range.
        dropdown.Value = 10;
        dropdown.Value = -1;
        dropdown.ClearOptions();

        Assert.Equal([2, 0], heard);
        Assert.Equal(0, dropdown.Value);
        Assert.Equal(string.Empty, caption.PlainText);

        dropdown.AddOptions(["a", "b"]);
        dropdown.SetValueWithoutNotify(1);
        Assert.Equal("b", caption.PlainText);
        Assert.Equal([2, 0], heard);
    }

    [Fact]
    public void A_colour_picker_notifies_only_real_changes()
    {
        var picker = _ui.Box("Picker", 0, 0, 300, 300).SceneObject.AddComponent<ColorPicker>();
        var heard = new List<Color>();
        picker.OnValueChanged.AddListener(heard.Add);

        picker.Color = Color.Red;
        picker.Color = Color.Red;
        picker.Color = Color.White;

        Assert.Equal([Color.Red, Color.White], heard);
    }
}
