/*
 * Runs the cheat menu in a simulated world, from CheatsManager.Initialize through the overlay
 * canvas to its widgets and buttons. Most tests go through Open, which registers the overlay
 * template, initializes the manager and returns the one canvas; OpenPanel also shows the panel and
 * runs a frame, which is needed before a widget reacts to input. Describe turns widgets into short
 * texts, used both to compare the list and to find a single widget. The manager is static and
 * outlives a test, so Dispose has to reset it.
 */
using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Testing;

namespace Module.CheatMenu.Tests;

[Collection(CheatsManagerCollection.Name)]
public sealed class CheatMenuTests : IDisposable
{
    private const string NoEventSystemWarning = "[Module.CheatMenu] No EventSystem found on the scene. New EventSystem has been created";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets a world of its
    /// own.
    /// </summary>
    private readonly TestWorld _test = new();

    public void Dispose()
    {
        // The manager is released while the world its canvas lives in still exists. Some tests
        // have already deinitialized it or made Initialize throw, so the call must also work with
        // nothing set up.
        CheatsManager.Deinitialize();
        _test.Dispose();
    }

    [Fact]
    public void A_content_without_records_of_its_own_shows_the_default_block_in_order()
    {
        var content = new TestCheatContent(_test.World);
        var canvas = Open(content);

        Assert.Same(content, CheatsManager.Content);
        Assert.Equal(
            ["separator Default", "button Unlock all", "button Clear progress", "slider Alpha cheat button 0-1 at 1", "slider Alpha cheat menu 0-1 at 1", "separator Project"],
            canvas.widgets.Select(Describe));
        // The list and the hierarchy are separate; this ties each listed widget to the panel's
        // widget root.
        Assert.All(canvas.widgets, w => Assert.Same(canvas.widgetsRoot, w.Transform.Parent));
    }

    [Fact]
    public void Records_without_a_template_are_skipped_and_unknown_ones_logged()
    {
        var widgets = CheatFixtures.Widgets();
        widgets.cheatMenuInputField = null;
        CheatFixtures.Register(_test.World, widgets);
        // After the default block come the four cases that matter: a usable record, a type with no
        // implementation, a null, and a known type whose template was removed above.
        var content = new TestCheatContent(
            _test.World,
            new CheatMenuButton.Data(null, "Own"),
            new UnknownRecord("speed"),
            null!,
            new CheatMenuInputField.Data(null, "No template", InputContentType.Standard),
            new CheatMenuSeparator.Data("End"));

        CheatsManager.Initialize(content);
        var canvas = Canvases().Single();

        // The default block takes the first six places; what follows must keep the order of the
        // records.
        Assert.Equal(["button Own", "separator End"], canvas.widgets.Skip(6).Select(Describe));
        // The null record formats as empty text after "data=", and the missing template is passed
        // over without a warning. No frame runs in this test, so the warning about the event
        // system is not in the list yet.
        Assert.Equal(
            ["[Module.CheatMenu] No implementation for data=UnknownRecord { Name = speed }", "[Module.CheatMenu] No implementation for data="],
            _test.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
    }

    [Theory]
    [InlineData("deinitialized")]
    [InlineData("unloaded with its scene")]
    public void On_a_scene_without_an_event_system_the_overlay_makes_one_that_outlives_scene_loads_but_goes_with_the_overlay(string end)
    {
        var canvas = Open(new TestCheatContent(_test.World));
        // The event system is not made during Initialize but in the frames that follow.
        _test.Frames(2);

        var created = Assert.Single(_test.World.FindObjectsOfType<EventSystem>());
        Assert.Same(created, canvas.createdEventSystem);
        // A persistent object survives a scene load by itself, so the overlay has to remove its
        // event system explicitly when it goes; both endings below check that.
        Assert.True(created.SceneObject.Scene.IsPersistent);
        Assert.Equal([NoEventSystemWarning], _test.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));

        if (end == "deinitialized")
        {
            CheatsManager.Deinitialize();
        }
        else
        {
            _test.RegisterScene("Next", _ => { });
            _test.LoadScene("Next");
        }

        _test.Frames(2);
        Assert.False(canvas.Exists());
        Assert.False(created.Exists());
        Assert.Empty(_test.World.FindObjectsOfType<EventSystem>(includeInactive: true));
    }

    [Fact]
    public void On_a_scene_with_an_event_system_the_overlay_makes_none_logs_nothing_and_leaves_it_in_place()
    {
        // It must exist before the overlay starts, or the overlay would make its own.
        var own = _test.World.CreateObject("EventSystem").AddComponent<EventSystem>();
        var canvas = Open(new TestCheatContent(_test.World));
        _test.Frames(2);

        Assert.Same(own, Assert.Single(_test.World.FindObjectsOfType<EventSystem>()));
        Assert.Null(canvas.createdEventSystem);
        Assert.DoesNotContain(_test.Log.Messages, m => m.StartsWith("[Module.CheatMenu]", StringComparison.Ordinal));

        CheatsManager.Deinitialize();
        _test.Frames();
        // The overlay may destroy only an event system it created, not one it found.
        Assert.True(own.Exists());
    }

    [Fact]
    public void Unlock_all_asks_the_concrete_content()
    {
        var content = new TestCheatContent(_test.World);
        var canvas = OpenPanel(content);

        Widget<CheatMenuButton>(canvas, "Unlock all").button.Click();

        Assert.Equal(1, content.UnlockAllCalls);
        // Tells this button from "Clear progress", which quits the application.
        Assert.False(_test.World.Application.IsQuitting);
    }

    [Fact]
    public void Clear_progress_empties_the_preferences_and_quits_but_keeps_the_save_files()
    {
        // The save file lies in the same data directory as the preferences, so clearing the whole
        // directory would be noticed.
        var models = Directory.CreateDirectory(Path.Combine(_test.DataDirectory, "Data", "Models")).FullName;
        var saveFile = Path.Combine(models, "PlayerProgressModel.gamedata");
        File.WriteAllText(saveFile, "saved");
        _test.World.Preferences.SetInt("Sound_ON", 0);
        _test.World.Preferences.SetString("playedTime", "120");
        // Writes the values to disk first; otherwise the second world would find none even if the
        // button did nothing.
        _test.World.Preferences.Save();
        var canvas = OpenPanel(new TestCheatContent(_test.World));

        Widget<CheatMenuButton>(canvas, "Clear progress").button.Click();

        Assert.True(_test.World.Application.IsQuitting);
        // A second world on the same directory sees only what was persisted, which shows that the
        // clearing reached the disk before the quit.
        using var next = new TestWorld(dataDirectory: _test.DataDirectory);
        // The stored value was 0, so getting the default of 1 back proves that the key is gone.
        Assert.Equal(1, next.World.Preferences.GetInt("Sound_ON", 1));
        Assert.False(next.World.Preferences.HasKey("playedTime"));
        Assert.Equal("saved", File.ReadAllText(saveFile));
    }

    /// <summary>
    /// Both parts start at 1, so the one left at 1 shows that the slider did not touch it.
    /// </summary>
    [Theory]
    [InlineData("Alpha cheat menu", 1f, 0.25f)]
    [InlineData("Alpha cheat button", 0.25f, 1f)]
    public void The_alpha_sliders_set_the_transparency_of_their_part_only(string slider, float openButtonAlpha, float panelAlpha)
    {
        var canvas = OpenPanel(new TestCheatContent(_test.World));

        Widget<CheatMenuSlider>(canvas, slider).slider.Value = 0.25f;

        Assert.Equal((openButtonAlpha, panelAlpha), (canvas.openButtonCanvasGroup.Alpha, canvas.cheatPanelCanvasGroup.Alpha));
    }

    [Fact]
    public void After_deinitialize_and_a_new_initialize_the_sliders_reach_only_the_new_canvas()
    {
        // The same content serves both canvases, so a handler the first one left on it would still
        // be called here.
        var content = new TestCheatContent(_test.World);
        var first = Open(content);
        CheatsManager.Deinitialize();
        _test.Frames(1);
        Assert.Null(CheatsManager.Content);

        CheatsManager.Initialize(content);
        var second = Canvases().Single();
        second.ShowCheatPanel();
        _test.Frames(1);
        // One value goes through the slider and the other straight through the content, which
        // covers both routes to the canvas.
        Widget<CheatMenuSlider>(second, "Alpha cheat menu").slider.Value = 0.25f;
        content.AlphaCheatButton(0.5f);

        Assert.False(first.Exists());
        Assert.All(first.widgets, w => Assert.False(w.Exists()));
        // The destroyed canvas can still be read, and its values of 1 show that neither change
        // reached it.
        Assert.Equal((1f, 1f), (first.openButtonCanvasGroup.Alpha, first.cheatPanelCanvasGroup.Alpha));
        Assert.Equal((0.5f, 0.25f), (second.openButtonCanvasGroup.Alpha, second.cheatPanelCanvasGroup.Alpha));
    }

    /// <summary>
    /// With 0 the first canvas is replaced before it has run a frame; with 1 it has started and
    /// made its event system.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_second_initialize_removes_the_first_canvas_with_its_widgets_and_event_system(int framesBetween)
    {
        var content = new TestCheatContent(_test.World);
        var first = Open(content);
        _test.Frames(framesBetween);
        // A copy, so the check below does not depend on what the canvas does with its own list
        // when it is removed.
        var firstWidgets = first.widgets.ToList();
        var firstSystem = first.createdEventSystem;

        CheatsManager.Initialize(content);
        _test.Frames(2);

        var second = Canvases().Single();
        Assert.NotSame(first, second);
        Assert.All(firstWidgets, w => Assert.False(w.Exists()));
        Assert.False(firstSystem.Exists());
        Assert.Equal(6, second.widgets.Count);
        // Counts over the whole world and includes inactive widgets, since the panel is closed;
        // leftovers of the first canvas would make it 12.
        Assert.Equal(6, _test.World.FindObjectsOfType<Widget>(includeInactive: true).Count);
        Assert.Same(second.createdEventSystem, Assert.Single(_test.World.FindObjectsOfType<EventSystem>()));
    }

    [Fact]
    public void Initializing_a_canvas_again_replaces_its_widgets_and_follows_only_the_new_content()
    {
        // One extra record makes the old list 7 long, the default six plus this one, so it differs
        // from the new list in length too.
        var old = new TestCheatContent(_test.World, new CheatMenuSeparator.Data("Own"));
        var canvas = Open(old);
        var before = canvas.widgets.ToList();

        canvas.Initialize(new TestCheatContent(_test.World));
        _test.Frames();
        // The old content is changed after the switch; the panel's alpha stays at 1 only if the
        // canvas has stopped listening to it.
        old.AlphaCheatMenu(0.5f);

        Assert.Equal(7, before.Count);
        Assert.All(before, w => Assert.False(w.Exists()));
        Assert.Equal(6, canvas.widgets.Count);
        Assert.Equal(6, canvas.widgetsRoot.ChildCount);
        Assert.Equal(1f, canvas.cheatPanelCanvasGroup.Alpha);
    }

    [Fact]
    public void The_open_and_close_buttons_switch_between_the_button_and_the_panel()
    {
        var canvas = Open(new TestCheatContent(_test.World));
        // The first entry is the state right after Initialize: panel closed, button shown.
        var states = new List<(bool Panel, bool OpenButton)> { State(canvas) };

        _test.Tap(CheatFixtures.OpenButtonCentre);
        states.Add(State(canvas));
        _test.Tap(CheatFixtures.CloseButtonCentre);
        states.Add(State(canvas));
        // Opening a second time shows that closing leaves the button working.
        _test.Tap(CheatFixtures.OpenButtonCentre);
        states.Add(State(canvas));

        Assert.Equal([(false, true), (true, false), (false, true), (true, false)], states);
    }

    [Fact]
    public void A_disabled_canvas_no_longer_opens_the_panel()
    {
        var canvas = Open(new TestCheatContent(_test.World));

        canvas.Enabled = false;
        _test.Tap(CheatFixtures.OpenButtonCentre);

        // The button stays visible; only its effect is gone.
        Assert.Equal((false, true), State(canvas));
    }

    /// <summary>
    /// The finger always moves by (200, -100) pixels, and the expected values are that offset
    /// divided by the canvas scale. For a reference height of 960 the scale is 1920 / 960 = 2,
    /// which gives (100, -50).
    /// </summary>
    [Theory]
    [InlineData(1920f, 200f, -100f)]
    [InlineData(960f, 100f, -50f)]
    [InlineData(3840f, 400f, -200f)]
    public void Dragging_the_open_button_moves_it_with_the_finger_without_opening_the_panel(float referenceHeight, float x, float y)
    {
        CheatFixtures.Register(_test.World, referenceHeight: referenceHeight);
        CheatsManager.Initialize(new TestCheatContent(_test.World));
        var canvas = Canvases().Single();
        var button = (RectTransform)canvas.openButton.Transform;
        var from = CheatFixtures.OpenButtonCentre;

        _test.Press(from);
        _test.MovePointer(from + new Vector2(100f, -50f));
        // Both moves are measured from the starting point, so the total is 200 and not 100 + 200 =
        // 300.
        _test.MovePointer(from + new Vector2(200f, -100f));
        // Read before the release, because the button is interactable again afterwards.
        var whileDragged = canvas.openButton.Interactable;
        // The button has followed the finger, so the release lands on it and would count as a
        // click if it were still interactable.
        _test.Release(from + new Vector2(200f, -100f));

        Assert.False(whileDragged);
        Assert.True(canvas.openButton.Interactable);
        Assert.Equal(new Vector2(x, y), button.AnchoredPosition);
        Assert.Equal((false, true), State(canvas));
    }

    [Fact]
    public void Without_the_overlay_template_initialize_fails_naming_the_path()
    {
        // Nothing is registered here, so the lookup of the overlay fails; the message must quote
        // the path that was tried.
        var error = Assert.Throws<InvalidOperationException>(() => CheatsManager.Initialize(new TestCheatContent(_test.World)));

        Assert.Contains("\"CheatMenuCanvas\"", error.Message, StringComparison.Ordinal);
    }

    private CheatMenuCanvas Open(CheatContent content)
    {
        CheatFixtures.Register(_test.World);
        CheatsManager.Initialize(content);
        // Single also checks that Initialize made exactly one canvas.
        return Canvases().Single();
    }

    /// <summary>The widgets wake with the panel and listen once they have started.</summary>
    private CheatMenuCanvas OpenPanel(CheatContent content)
    {
        var canvas = Open(content);
        canvas.ShowCheatPanel();
        _test.Frames(1);
        return canvas;
    }

    private List<CheatMenuCanvas> Canvases() => _test.World.FindObjectsOfType<CheatMenuCanvas>();

    private static (bool Panel, bool OpenButton) State(CheatMenuCanvas canvas) =>
        (canvas.cheatPanelRoot.ActiveInHierarchy, canvas.openButton.SceneObject.ActiveInHierarchy);

    /// <summary>
    /// The text may be any part of the description but must match exactly one widget of the type,
    /// or Single throws. "Alpha cheat" alone would fit both sliders.
    /// </summary>
    private static TWidget Widget<TWidget>(CheatMenuCanvas canvas, string text)
        where TWidget : Widget => canvas.widgets.OfType<TWidget>().Single(w => Describe(w).Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// The expected lists are written in this format; a kind without a case of its own appears
    /// under its type name.
    /// </summary>
    private static string Describe(Widget widget) => widget switch
    {
        CheatMenuSeparator s => "separator " + s.text.Text,
        CheatMenuButton b => "button " + b.text.Text,
        CheatMenuSlider s => $"slider {s.headerText.Text} {s.slider.MinValue}-{s.slider.MaxValue} at {s.slider.Value}",
        _ => widget.GetType().Name,
    };

    /// <summary>
    /// Its generated ToString gives "UnknownRecord { Name = speed }", which the expected warning
    /// repeats, so renaming the type or the property breaks that test.
    /// </summary>
    private sealed record UnknownRecord(string Name) : IWidgetData;
}
