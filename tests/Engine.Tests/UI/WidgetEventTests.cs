/*
 * Checks what happens to a widget event when its listeners change the list, throw or are
 * registered twice. Listeners append to the shared _calls, so its order shows who ran and when.
 * The first test goes through real taps, while the others raise the event directly by Click or by
 * setting IsOn.
 */
namespace Driftfleet.Engine.Tests.UI;

public sealed class WidgetEventTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_listener_removed_during_its_own_click_does_not_break_the_others()
    {
        var button = _ui.Widget<Button>("Button", 100, 100, 100, 100);
        // Declared before the lambda so that the lambda can name itself when it unsubscribes.
        Action? once = null;
        once = () =>
        {
            _calls.Add("once");
            button.OnClick.RemoveListener(once!);
        };
        button.OnClick.AddListener(() => _calls.Add("first"));
        button.OnClick.AddListener(once);
        button.OnClick.AddListener(() => _calls.Add("last"));

        _ui.Test.Tap(new(150, 150));
        _ui.Test.Tap(new(150, 150));

        Assert.Equal(["first", "once", "last", "first", "last"], _calls);
    }

    [Fact]
    public void A_listener_removed_by_an_earlier_one_is_skipped_and_one_added_waits_for_the_next_call()
    {
        var button = _ui.Widget<Button>("Button", 100, 100, 100, 100);
        void Late() => _calls.Add("late");
        void Added() => _calls.Add("added");
        // Runs first and edits the list in mid-call: Late is dropped before its turn comes, and
        // Added is registered too late for the call under way.
        button.OnClick.AddListener(() =>
        {
            _calls.Add("first");
            button.OnClick.RemoveListener(Late);
            button.OnClick.AddListener(Added);
        });
        button.OnClick.AddListener(Late);

        button.Click();
        Assert.Equal(["first"], _calls);

        _calls.Clear();
        // Without this, Added would run in the second click. The first listener registers it again
        // during that click, but once more too late to be heard.
        button.OnClick.RemoveListener(Added);
        button.Click();
        Assert.Equal(["first"], _calls);
    }

    [Fact]
    public void Listeners_are_removed_by_delegate_equality_and_a_throwing_one_is_logged_while_the_rest_run()
    {
        var toggle = _ui.Widget<Toggle>("Toggle", 100, 100, 100, 100);
        var listener = new Recorder(_calls);
        toggle.OnValueChanged.AddListener(_ => throw new InvalidOperationException("broken listener"));
        toggle.OnValueChanged.AddListener(listener.Heard);
        toggle.OnValueChanged.AddListener(listener.Heard);

        toggle.IsOn = true;
        // The method is the same but the target is another Recorder, so the delegates are not
        // equal and nothing is removed.
        toggle.OnValueChanged.RemoveListener(new Recorder(_calls).Heard);
        // A new delegate on the same target is equal to the registered ones. This one call removes
        // both registrations; if one were left, "False" would be heard.
        toggle.OnValueChanged.RemoveListener(listener.Heard);
        toggle.IsOn = false;

        Assert.Equal(["True", "True"], _calls);
        // The throwing listener stays registered and is logged once for each of the two changes.
        Assert.Equal(2, _ui.Test.Log.Count("broken listener"));
    }

    private sealed class Recorder(List<string> calls)
    {
        public void Heard(bool value) => calls.Add(value.ToString());
    }
}
