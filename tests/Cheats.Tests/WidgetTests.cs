/*
 * Drives the cheat menu's widgets one at a time through their own controls and compares what they
 * show and what they pass to their callbacks. Build turns a data record into a running widget: the
 * record selects the template, the instance is initialized with the record, and one frame runs.
 * Callbacks mostly append to a list, so a test sees the values, their order and any surplus call
 * at once. World and templates belong to a single test case.
 */
using Driftfleet.Engine;
using Driftfleet.Testing;

namespace Module.CheatMenu.Tests;

public sealed class WidgetTests : IDisposable
{
    private readonly TestWorld _test = new();
    /// <summary>
    /// Some expectations rest on these templates and not on the records, such as the green start
    /// colour of the picker and the slider's toggle being off.
    /// </summary>
    private readonly WidgetsContainer _templates = CheatFixtures.Widgets();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void A_button_shows_its_text_and_calls_back_on_every_click()
    {
        var calls = 0;
        var widget = Build<CheatMenuButton>(new CheatMenuButton.Data(() => calls++, "Add coins"));

        widget.button.Click();
        widget.button.Click();

        Assert.Equal("Add coins", widget.text.Text);
        Assert.Equal(2, calls);
    }

    /// <summary>
    /// Empty text is still applied, as one call with "". Markup passes through unchanged, and an
    /// integer field drops the letters, so "12ab3" arrives as "123".
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, "", "")]
    [InlineData(InputContentType.Standard, "<b>level</b> 3", "<b>level</b> 3")]
    [InlineData(InputContentType.IntegerNumber, "12ab3", "123")]
    public void An_input_field_applies_the_text_its_content_type_kept(InputContentType contentType, string typed, string expected)
    {
        var applied = new List<string>();
        var widget = Build<CheatMenuInputField>(new CheatMenuInputField.Data(applied.Add, "Level", contentType));

        widget.inputField.Text = typed;
        widget.applyButton.Click();

        Assert.Equal("Level", widget.headerText.Text);
        Assert.Equal(contentType, widget.inputField.ContentType);
        // One entry only: setting the text must not call back, just the apply button.
        Assert.Equal([expected], applied);
    }

    [Fact]
    public void A_separator_shows_its_text()
    {
        var widget = Build<CheatMenuSeparator>(new CheatMenuSeparator.Data("Project"));

        Assert.Equal("Project", widget.text.Text);
    }

    /// <summary>
    /// Limits show one decimal, the current value two. In the first row 1.5 is clamped to 1; in the
    /// second -0.001 is within range and kept, yet reads "0.00" without a minus sign; in the third
    /// -9 is raised to the minimum -0.04, which reads "0.0" as a limit but "-0.04" as the value.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1.5f, "0.0", "1.0", "1.00", 1f)]
    [InlineData(-2.5f, 10f, -0.001f, "-2.5", "10.0", "0.00", -0.001f)]
    [InlineData(-0.04f, 0.5f, -9f, "0.0", "0.5", "-0.04", -0.04f)]
    public void A_slider_shows_its_limits_and_clamped_value_and_calls_nothing_until_moved(
        float min, float max, float current, string minText, string maxText, string currentText, float shown)
    {
        var values = new List<float>();
        var widget = Build<CheatMenuSlider>(new CheatMenuSlider.Data(values.Add, "Speed", min, max, current));

        Assert.Equal("Speed", widget.headerText.Text);
        Assert.Equal((min, max, shown), (widget.slider.MinValue, widget.slider.MaxValue, widget.slider.Value));
        Assert.Equal((minText, maxText, currentText), (widget.minValueText.Text, widget.maxValueText.Text, widget.currentValueText.Text));
        Assert.False(widget.toggle.IsOn);
        // Clamping during setup changes the slider's value, and that must not reach the callback.
        Assert.Empty(values);
    }

    [Fact]
    public void Moving_a_slider_shows_the_value_and_passes_it_on()
    {
        var values = new List<float>();
        var widget = Build<CheatMenuSlider>(new CheatMenuSlider.Data(values.Add, "Speed", 0f, 1f, 1.5f));

        widget.slider.Value = 0.333f;

        // Rounding affects the text alone; the callback receives the unrounded 0.333.
        Assert.Equal("0.33", widget.currentValueText.Text);
        Assert.Equal([0.333f], values);
    }

    [Fact]
    public void The_toggle_snaps_the_slider_to_whole_numbers_and_frees_it_again()
    {
        var values = new List<float>();
        var widget = Build<CheatMenuSlider>(new CheatMenuSlider.Data(values.Add, "Count", 0f, 10f, 2.6f));

        widget.toggle.IsOn = true;
        widget.slider.Value = 4.4f;
        // Captured now because the next two lines change both the mode and the value.
        var snapped = (widget.slider.WholeNumbers, widget.slider.Value);
        widget.toggle.IsOn = false;
        widget.slider.Value = 4.4f;

        Assert.Equal((true, 4f), snapped);
        Assert.Equal((false, 4.4f), (widget.slider.WholeNumbers, widget.slider.Value));
        // Switching the toggle on rounds 2.6 to 3 and reports it, then 4.4 snaps to 4. Switching
        // it off leaves 4 in place and reports nothing, so the next entry is the free 4.4.
        Assert.Equal([3f, 4f, 4.4f], values);
        Assert.Equal("4.40", widget.currentValueText.Text);
    }

    [Fact]
    public void The_whole_number_mode_of_the_template_stays_while_the_toggle_is_switched_off()
    {
        // Build is bypassed because the mode has to be set on the instance before Initialize runs.
        // A toggle that is off must not reset it to false, so 2.6 still becomes 3.
        var widget = _test.World.Instantiate(_templates.cheatMenuSlider!).GetComponent<CheatMenuSlider>()!;
        widget.slider.WholeNumbers = true;

        widget.Initialize(new CheatMenuSlider.Data(null, "Count", 0f, 10f, 2.6f));

        Assert.True(widget.slider.WholeNumbers);
        Assert.Equal(3f, widget.slider.Value);
    }

    [Fact]
    public void A_dropdown_lists_the_text_forms_of_its_entries_and_calls_back_with_the_chosen_index()
    {
        var picks = new List<int>();
        var widget = Build<CheatMenuDropdown>(new CheatMenuDropdown.Data(picks.Add, "Level", [3, 7, 9]));

        widget.dropdown.Select(2);

        Assert.Equal("Level", widget.headerText.Text);
        Assert.Equal(["3", "7", "9"], widget.dropdown.Options);
        // The callback gets the position 2, not the entry 9 found there.
        Assert.Equal([2], picks);
    }

    [Fact]
    public void Dropdown_entries_show_in_invariant_form_and_the_record_keeps_its_own_copy()
    {
        var entries = new List<object?> { 1.5f, "Boss", null, Weather.Storm };
        var record = new CheatMenuDropdown.Data(null, "Mixed", entries);
        // Emptied after the record is made but before the widget reads it, so the four options
        // below can only come from a copy taken by the record.
        entries.Clear();

        var widget = Build<CheatMenuDropdown>(record);

        // The float keeps its decimal point whatever the culture, null becomes an empty text, and
        // an enum value shows its name.
        Assert.Equal(["1.5", "Boss", "", "Storm"], widget.dropdown.Options);
        Assert.Equal(widget.dropdown.Options, widget.listNameOptions);
    }

    [Fact]
    public void A_colour_picker_keeps_its_template_colour_until_reset_and_hands_the_colour_on()
    {
        var colours = new List<Color>();
        var widget = Build<CheatMenuColorPicker>(new CheatMenuColorPicker.Data(colours.Add, "Raft colour", Color.Red));
        // Read before the clicks, since reset overwrites it. The record's red is only the reset
        // colour: apply hands on the template's green, then reset sets red and hands that on too.
        var kept = widget.colorPicker.Color;

        widget.applyButton.Click();
        widget.resetButton.Click();

        Assert.Equal("Raft colour", widget.text.Text);
        Assert.Equal(Color.Green, kept);
        Assert.Equal(Color.Red, widget.colorPicker.Color);
        Assert.Equal([Color.Green, Color.Red], colours);
    }

    /// <summary>
    /// Each name selects a case in the switch below. "colour" is handled by the default branch, so
    /// a name added here without its own case would test the picker again.
    /// </summary>
    public static TheoryData<string> Kinds => ["button", "input", "slider", "dropdown", "colour"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Without_a_callback_the_actions_do_nothing(string kind)
    {
        switch (kind)
        {
            case "button":
                Build<CheatMenuButton>(new CheatMenuButton.Data(null, "b")).button.Click();
                break;
            case "input":
                Build<CheatMenuInputField>(new CheatMenuInputField.Data(null, "i", InputContentType.Standard)).applyButton.Click();
                break;
            case "slider":
                Build<CheatMenuSlider>(new CheatMenuSlider.Data(null, "s", 0f, 1f, 0f)).slider.Value = 0.5f;
                break;
            case "dropdown":
                Build<CheatMenuDropdown>(new CheatMenuDropdown.Data(null, "d", ["a", "b"])).dropdown.Select(1);
                break;
            default:
                var picker = Build<CheatMenuColorPicker>(new CheatMenuColorPicker.Data(null, "c", Color.Red));
                picker.applyButton.Click();
                picker.resetButton.Click();
                // Reset must still change the colour when there is nobody to tell.
                Assert.Equal(Color.Red, picker.colorPicker.Color);
                break;
        }

        Assert.DoesNotContain(_test.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_destroyed_widget_no_longer_listens_to_its_controls()
    {
        var calls = 0;
        var widget = Build<CheatMenuButton>(new CheatMenuButton.Data(() => calls++, "b"));

        // Only the widget component is destroyed; its button stays reachable through the field,
        // which lets the test count the listeners left on it.
        _test.World.Destroy(widget);
        _test.Frames(1);

        Assert.Equal(0, widget.button.OnClick.ListenerCount);
        Assert.Equal(0, calls);
    }

    /// <summary>Instantiates the kind's template, hands it the record as the canvas does, and lets it start.</summary>
    private TWidget Build<TWidget>(IWidgetData record)
        where TWidget : Widget
    {
        // The record decides the template, so TWidget must be the widget type that template
        // carries; otherwise GetComponent finds nothing and Initialize throws.
        var template = _templates.GetWidget(record, _test.World.Log)!;
        var widget = _test.World.Instantiate(template).GetComponent<TWidget>()!;
        widget.Initialize(record);
        // Comes after Initialize, so the widget already has its record when its first frame runs.
        _test.Frames(1);
        return widget;
    }

    /// <summary>
    /// Gives the dropdown test an entry whose text form is an enum name.
    /// </summary>
    private enum Weather
    {
        Storm,
    }
}
