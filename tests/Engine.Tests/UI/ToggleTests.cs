/*
 * Checks toggles alone and in a group where one choice replaces another. The constructor puts the
 * group on the canvas and joins two toggles to it, and both write their notifications into the
 * shared _heard, so the tests can check the order across toggles as well as the count. Changes
 * come both from code and from taps.
 */
namespace Driftfleet.Engine.Tests.UI;

public sealed class ToggleTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly List<string> _heard = [];
    private readonly ToggleGroup _group;
    private readonly Toggle _first;
    private readonly Toggle _second;

    public ToggleTests()
    {
        _group = _ui.Canvas.SceneObject.AddComponent<ToggleGroup>();
        _first = Toggle("First", 0);
        _second = Toggle("Second", 200);
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Switching_a_toggle_of_a_group_on_switches_the_old_one_off_with_its_notification_first()
    {
        _first.IsOn = true;
        _heard.Clear();

        // x 250 falls in the second toggle, which spans 200 to 300.
        _ui.Test.Tap(new(250, 50));

        Assert.Equal(["First False", "Second True"], _heard);
        Assert.False(_first.IsOn);
        Assert.True(_second.IsOn);
    }

    [Fact]
    public void A_toggle_notifies_only_on_a_real_change()
    {
        _first.IsOn = true;
        _first.IsOn = true;
        // The silent change leaves the toggle off, so the assignment after it changes nothing and
        // "First False" is not heard.
        _first.SetIsOnWithoutNotify(false);
        _first.IsOn = false;

        Assert.Equal(["First True"], _heard);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Tapping_the_chosen_toggle_switches_it_off_only_when_the_group_allows_it(bool allowSwitchOff, bool stillOn)
    {
        _group.AllowSwitchOff = allowSwitchOff;
        _first.IsOn = true;

        _ui.Test.Tap(new(50, 50));

        Assert.Equal(stillOn, _first.IsOn);
    }

    [Fact]
    public void A_toggle_that_is_not_interactable_ignores_taps_and_its_checkmark_follows_the_state()
    {
        // The mark covers only the 10 by 10 corner of the toggle, so the tap at (50, 50) lands on
        // the toggle's own image.
        var mark = _ui.Box("Mark", 0, 0, 10, 10, _first).SceneObject.AddComponent<Image>();
        _first.Checkmark = mark;
        _first.Interactable = false;

        _ui.Test.Tap(new(50, 50));
        Assert.False(_first.IsOn);
        Assert.False(mark.Enabled);

        // Interactable holds back taps only; code can still switch the toggle, and the checkmark
        // follows.
        _first.IsOn = true;
        Assert.True(mark.Enabled);
    }

    private Toggle Toggle(string name, float x)
    {
        var toggle = _ui.Widget<Toggle>(name, x, 0, 100, 100);
        // Joined before the listener is added, so nothing that joining does can reach _heard.
        toggle.Group = _group;
        toggle.OnValueChanged.AddListener(on => _heard.Add($"{name} {on}"));
        return toggle;
    }
}
