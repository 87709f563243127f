/*
 * Opens the shipped cheat overlay through CheatsManager and plays it with taps and drags at fixed
 * screen positions. Two tests register the cheat content alone in a bare TestWorld; the third
 * loads real scenes in a GameWorld to see how the overlay gets on with their event system. The
 * content must be registered before Initialize, which creates the canvas the tests then look up.
 * CheatsManager is static, so Dispose deinitializes it to keep one test's content out of the next.
 */
using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Testing;
using Driftfleet.Testing.Support;
using Module.CheatMenu;
using Quellora.SceneManagement;

namespace Driftfleet.Content.Tests;

[Collection(ContentCollection.Name)]
public sealed class CheatsContentTests : IDisposable
{
    /// <summary>
    /// Both points must lie on the overlay's buttons; moving a button in the shipped template makes
    /// the taps miss.
    /// </summary>
    private static readonly Vector2 OpenButton = new(100f, 1700f);
    private static readonly Vector2 CloseButton = new(960f, 1710f);

    private readonly TestWorld _test = new();

    public void Dispose()
    {
        CheatsManager.Deinitialize();
        _test.Dispose();
    }

    [Fact]
    public void The_shipped_overlay_opens_on_a_tap_shows_every_widget_kind_and_closes_again()
    {
        CheatsContent.Register(_test.World);
        _test.World.CreateObject(nameof(EventSystem)).AddComponent<EventSystem>();
        var content = new ProjectContent(_test.World);
        CheatsManager.Initialize(content);
        var canvas = _test.World.FindObjectOfType<CheatMenuCanvas>()!;

        _test.Tap(OpenButton);
        // Noted now, because the asserts run after the panel has been closed again.
        var opened = canvas.cheatPanelRoot.ActiveInHierarchy;
        // Assert.Single returns the one slider with this header. Its value 0.5 must come back as
        // the panel's alpha below.
        Assert.Single(canvas.widgets.OfType<CheatMenuSlider>(), s => s.headerText.Text == "Alpha cheat menu").slider.Value = 0.5f;
        _test.Tap(CloseButton);

        Assert.True(opened);
        Assert.False(canvas.cheatPanelRoot.ActiveInHierarchy);
        Assert.Equal(0.5f, canvas.cheatPanelCanvasGroup.Alpha);
        // The last three kinds are those ProjectContent adds. Its constructor body runs after the
        // base constructor, so they follow the widgets that were there before.
        Assert.Equal(
            [typeof(CheatMenuSeparator), typeof(CheatMenuButton), typeof(CheatMenuButton), typeof(CheatMenuSlider), typeof(CheatMenuSlider), typeof(CheatMenuSeparator),
                typeof(CheatMenuInputField), typeof(CheatMenuDropdown), typeof(CheatMenuColorPicker)],
            canvas.widgets.Select(w => w.GetType()));
        Assert.DoesNotContain(_test.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(BootScene.Name)]
    [InlineData(SceneNames.MainScene)]
    [InlineData(SceneNames.MetaScene)]
    public void Every_scene_of_the_game_carries_an_event_system_so_the_shipped_overlay_brings_none(string scene)
    {
        using var game = new GameWorld();
        game.Test.LoadScene(scene);
        CheatsManager.Initialize(new ProjectContent(game.World));
        game.Test.Frames(2);

        // A second event system would mean the overlay had brought its own beside the scene's.
        var system = Assert.Single(game.World.FindObjectsOfType<EventSystem>());
        Assert.Equal(scene, system.SceneObject.Scene.Name);
        Assert.Null(game.World.FindObjectOfType<CheatMenuCanvas>()!.createdEventSystem);
        Assert.DoesNotContain(game.Test.Log.Messages, m => m.StartsWith("[Module.CheatMenu]", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_open_button_follows_a_drag_without_opening_the_panel_and_opens_on_a_tap_where_it_was_left()
    {
        CheatsContent.Register(_test.World);
        CheatsManager.Initialize(new ProjectContent(_test.World));
        var canvas = _test.World.FindObjectOfType<CheatMenuCanvas>()!;

        // The button is taken from (100, 1700) to (400, 1300), and the tap below lands on that
        // same end point.
        _test.Drag(OpenButton, OpenButton + new Vector2(300f, -400f));
        // Read before the tap, which opens the panel and would hide a wrong opening by the drag.
        var openedByDrag = canvas.cheatPanelRoot.ActiveInHierarchy;
        _test.Tap(OpenButton + new Vector2(300f, -400f));

        Assert.False(openedByDrag);
        Assert.True(canvas.cheatPanelRoot.ActiveInHierarchy);
    }

    private sealed class ProjectContent : CheatContent
    {
        public ProjectContent(World world)
            : base(world)
        {
            AddWidget(new CheatMenuInputField.Data(null, "Level", InputContentType.IntegerNumber));
            AddWidget(new CheatMenuDropdown.Data(null, "Scene", ["MainScene", "MetaScene"]));
            AddWidget(new CheatMenuColorPicker.Data(null, "Raft colour", Color.Red));
        }

        public override void OnUnlockAll()
        {
        }
    }
}
