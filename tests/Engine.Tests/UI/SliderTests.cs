/*
 * Checks how a slider limits its value, when it notifies and how the pointer drives it. xUnit
 * builds the class anew for each case, so each starts with a fresh world and an empty _heard. The
 * constructor's listener appends each notified value to that list, which the tests compare with
 * the slider's final state.
 */
namespace Driftfleet.Engine.Tests.UI;

public sealed class SliderTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly List<float> _heard = [];
    private readonly Slider _slider;

    public SliderTests()
    {
        _slider = _ui.Widget<Slider>("Slider", 100, 100, 200, 20);
        _slider.OnValueChanged.AddListener(_heard.Add);
    }

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData(0f, 10f, false, 4.25f, 4.25f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, false, float.NaN, 0f)]
    [InlineData(0f, 10f, true, 4.6f, 5f)]
    [InlineData(0f, 10f, true, 10.4f, 10f)]
    [InlineData(2f, 8f, true, 1.2f, 2f)]
    public void The_value_is_clamped_and_rounded_and_heard_once_per_change(float min, float max, bool wholeNumbers, float set, float expected)
    {
        _slider.MinValue = min;
        _slider.MaxValue = max;
        _slider.WholeNumbers = wholeNumbers;
        // 7 lies inside each range used and equals none of the expected results, so the first
        // assignment below has to notify and the repeated one must stay silent.
        _slider.Value = 7f;
        _heard.Clear();

        _slider.Value = set;
        _slider.Value = set;

        Assert.Equal(expected, _slider.Value);
        Assert.Equal(expected == 7f ? [] : [expected], _heard);
    }

    [Fact]
    public void Narrowing_the_range_or_switching_to_whole_numbers_moves_the_value_and_notifies()
    {
        _slider.Value = 0.6f;
        _slider.WholeNumbers = true;
        // The upper limit wins over rounding: with whole numbers on, 1 still becomes 0.5.
        _slider.MaxValue = 0.5f;
        // 0.25 rounds to 0, and _heard gets no fourth entry.
        _slider.SetValueWithoutNotify(0.25f);

        Assert.Equal([0.6f, 1f, 0.5f], _heard);
        Assert.Equal(0f, _slider.Value);
    }

    [Fact]
    public void Pressing_and_dragging_sets_the_value_from_the_pointer_and_moves_fill_and_handle()
    {
        var fill = _ui.Box("Fill", 0, 0, 0, 20, _slider);
        var handle = _ui.Box("Handle", 0, 0, 10, 20, _slider);
        _slider.FillRect = fill;
        _slider.HandleRect = handle;
        _slider.MaxValue = 10f;

        // The track spans x 100 to 300, so the press gives (150 - 100) / 200 * 10 = 2.5; x 500
        // lies past its end and clamps to 10.
        _ui.Test.Press(new(150, 110));
        Assert.Equal(2.5f, _slider.Value);
        _ui.Test.MovePointer(new(500, 110));
        _ui.Test.Release(new(500, 110));

        Assert.Equal([2.5f, 10f], _heard);
        Assert.Equal(200f, fill.ScreenRect.Width);
        Assert.Equal(300f, handle.ScreenRect.XMin);
    }
}
