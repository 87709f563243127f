/*
 * Drives the dialog service of a booted hub and checks which dialogs are loading, shown, hidden or
 * destroyed. The constructor starts the hub, registers the sample templates and begins recording
 * count changes, so a test can call a dialog at once. A call only starts the loading, so tests
 * advance the test world by frames before they look for the dialog under the dialog rectangle.
 * Closing works the same way: the dialog leaves the active set at once, but its object is
 * destroyed on a later frame.
 */
using Core.Services.Dialogs;
using Core.Tests.Fixtures;
using Driftfleet.Engine;

namespace Core.Tests.Dialogs;

[Collection(CoreStatics.Name)]
public sealed class DialogServiceTests : IDisposable
{
    /// <summary>
    /// Expected for both an absent resource and one of another type, since the service reports the
    /// two alike.
    /// </summary>
    private const string NoTemplate = "You try to instantiate dialog that has no instance or contains name not equal to its type";

    private readonly HubHarness _hub = new();
    /// <summary>
    /// Each value reported by OnCountChanged, in order; two opened and one closed gives 1, 2, 1.
    /// </summary>
    private readonly List<int> _counts = [];

    /// <summary>
    /// Start has to come first, because Service reads through Hub, which throws until the hub
    /// exists. xUnit builds a new instance for each test, so the recorded counts begin empty.
    /// </summary>
    public DialogServiceTests()
    {
        _hub.Start();
        DialogTemplates.Register(_hub.World);
        Service.OnCountChanged += _counts.Add;
    }

    public void Dispose() => _hub.Dispose();

    /// <summary>
    /// The first value selects the setup inside the theory, the second is a part of the exception
    /// text to look for in the log.
    /// </summary>
    public static TheoryData<string, string> BrokenTemplates => new()
    {
        { "missing", NoTemplate },
        { "not a template", NoTemplate },
        { "without a view", "has no DialogView" },
    };

    private IDialogService Service => _hub.Hub.DialogService;

    [Fact]
    public void A_dialog_loads_by_class_name_gets_its_arguments_and_injections_fills_the_dialog_rectangle_and_fades_in()
    {
        Service.CallDialog(typeof(SampleDialog), new SampleDialogArgs("Win"));
        Assert.Equal((false, true), (Service.HasActiveDialog, Service.HasLoadingDialog));

        _hub.Test.Frames(1);

        var dialog = Shown().Single();
        Assert.Equal((true, false), (Service.HasActiveDialog, Service.HasLoadingDialog));
        Assert.Equal(new SampleDialogArgs("Win"), dialog.ReadArgs());
        Assert.Same(_hub.Hub.DataService, dialog.InjectedData);
        Assert.Same(_hub.DialogRect, dialog.Transform.Parent);
        // The template has a size delta of (-40, 25), so equal rectangles mean that these offsets
        // do not survive showing.
        Assert.Equal(_hub.DialogRect.WorldRect, ((RectTransform)dialog.Transform).WorldRect);
        var group = dialog.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);
        // The fade is sampled part way at 0.15 s, with a wide range for the curve, and again at
        // 0.35 s in total, when it must have ended.
        _hub.Test.Seconds(0.15f);
        Assert.InRange(group.Alpha, 0.3f, 0.99f);
        _hub.Test.Seconds(0.2f);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Two_calls_before_either_shows_give_two_stacked_dialogs_and_close_hides_the_one_shown_first()
    {
        Service.CallDialog(typeof(SampleDialog), new SampleDialogArgs("first"));
        Service.CallDialog(typeof(SampleDialog), new SampleDialogArgs("second"));
        _hub.Test.Frames(1);
        var (first, second) = (Shown()[0], Shown()[1]);

        // Both open dialogs have this class, so the type alone does not settle which one closes;
        // the assertions below expect the older.
        Service.CloseDialog(typeof(SampleDialog));
        _hub.Test.Frames(1);

        Assert.Equal("first", first.ReadArgs()!.Title);
        Assert.True(first.IsDestroyed);
        Assert.True(second.Visible);
        Assert.True(Service.HasActiveDialog);
        Assert.Equal([1, 2, 1], _counts);
    }

    [Fact]
    public void A_dialog_closed_by_its_own_button_leaves_the_active_set_as_one_closed_by_the_service()
    {
        Service.CallDialog(typeof(SampleDialog));
        _hub.Test.Frames(1);
        var dialog = Shown().Single();
        // Taken as a baseline, so that only the unload caused by this close is counted.
        var unloads = _hub.World.Resources.UnloadUnusedCount;

        Assert.True(dialog.GetComponentInChildren<Button>()!.Click());

        Assert.False(Service.HasActiveDialog);
        // Hidden within the click itself, while IsDestroyed is checked only after another frame.
        Assert.False(dialog.SceneObject.ActiveSelf);
        Assert.Equal(unloads + 1, _hub.World.Resources.UnloadUnusedCount);
        _hub.Test.Frames(1);
        Assert.True(dialog.IsDestroyed);
        Assert.Equal([1, 0], _counts);
    }

    [Fact]
    public void A_dialog_hidden_twice_in_one_frame_tells_its_hide_once_and_is_not_shown_again()
    {
        Service.CallDialog(typeof(SampleDialog));
        _hub.Test.Frames(1);
        var dialog = Shown().Single();
        var hidden = 0;
        dialog.AddHiddenHandler(_ => hidden++);
        var unloads = _hub.World.Resources.UnloadUnusedCount;

        Assert.True(dialog.GetComponentInChildren<Button>()!.Click());
        // The click has already hidden the dialog, and no frame has passed to destroy it. Neither
        // call may have an effect: one hide notice, one unload and counts of 1, 0.
        dialog.Hide();
        dialog.Show();

        Assert.Equal((1, unloads + 1), (hidden, _hub.World.Resources.UnloadUnusedCount));
        Assert.Equal((false, false, false), (dialog.Visible, dialog.SceneObject.ActiveSelf, Service.HasActiveDialog));
        Assert.Equal([1, 0], _counts);
    }

    [Fact]
    public void Close_matches_the_exact_class_only_and_ignores_a_class_that_is_not_open()
    {
        Service.CallDialog(typeof(DerivedSampleDialog));
        _hub.Test.Frames(1);

        // SampleDialog is the base class of the open dialog, so a match by assignability would
        // close it here.
        Service.CloseDialog(typeof(SampleDialog));
        Service.CloseDialog(typeof(BrokenDialog));
        Assert.True(Service.HasActiveDialog);

        Service.CloseDialog(typeof(DerivedSampleDialog));
        Assert.False(Service.HasActiveDialog);
    }

    [Fact]
    public void A_dialog_opened_without_arguments_logs_the_null_args_line_and_reads_an_empty_record()
    {
        Service.CallDialog(typeof(SampleDialog));
        _hub.Test.Frames(1);

        // Missing arguments read as null with an error in the log; they do not throw.
        Assert.Null(Shown().Single().ReadArgs());
        Assert.True(_hub.Test.Log.Contains(LogLevel.Error, "Trying to receive Core.Tests.Fixtures.SampleDialogArgs - NULL args"));
    }

    [Theory]
    [MemberData(nameof(BrokenTemplates))]
    public void A_call_that_cannot_make_its_dialog_logs_the_error_and_leaves_nothing_behind(string broken, string error)
    {
        // "missing" matches neither branch, so nothing is registered for BrokenDialog.
        if (broken == "not a template")
        {
            _hub.World.Resources.Register("Dialogs/" + nameof(BrokenDialog), new TextAsset("BrokenDialog", "{}"));
        }
        else if (broken == "without a view")
        {
            _hub.World.Resources.Register("Dialogs/" + nameof(BrokenDialog), Template.Create<RectTransform>("BrokenDialog", _ => { }));
        }

        Service.CallDialog(typeof(BrokenDialog));
        // Even a call that will fail counts as loading until frames run; the failure must then
        // clear that state.
        Assert.True(Service.HasLoadingDialog);
        _hub.Test.Frames(2);

        Assert.True(_hub.Test.Log.Contains(LogLevel.Exception, error));
        Assert.Equal((false, false), (Service.HasActiveDialog, Service.HasLoadingDialog));
        // In the case without a view the template itself is valid, so an instance left over would
        // appear under this name.
        Assert.DoesNotContain(_hub.World.Scenes.Active.Roots, r => r.Name == nameof(BrokenDialog));
    }

    [Fact]
    public void A_dialog_destroyed_by_other_code_is_no_longer_active_and_notifies_nobody_after()
    {
        Service.CallDialog(typeof(SampleDialog));
        _hub.Test.Frames(1);
        var dialog = Shown().Single();

        _hub.World.Destroy(dialog.SceneObject);
        _hub.Test.Frames(1);

        Assert.False(Service.HasActiveDialog);
        // The test still holds the destroyed view; calls on it must neither throw nor add to the
        // counts, which stay at 1, 0.
        dialog.Hide();
        dialog.Show();
        Assert.Equal([1, 0], _counts);
    }

    /// <summary>
    /// Keeps the order of the children, which the stacking test relies on to tell first from
    /// second, and drops hidden dialogs that still await destruction. Expects a SampleDialog on
    /// each child.
    /// </summary>
    private List<SampleDialog> Shown() =>
        [.. _hub.DialogRect.Children.Select(c => c.SceneObject.GetComponent<SampleDialog>()!).Where(d => d.Visible)];
}
