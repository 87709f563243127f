/*
 * Checks which object receives a pointer action when widgets, canvases, canvas groups and world
 * raycasters compete for it. Most tests stack 100 by 100 buttons on the same square, act at Point
 * and compare _clicks, where each button writes its name. The others ask the input for the raycast
 * result directly, or read the journal of a probe that records its pointer callbacks. Widgets are
 * placed in canvas units while taps are in screen pixels; the two match until a scaler is added.
 */
using System.Numerics;

namespace Driftfleet.Engine.Tests.UI;

public sealed class WidgetRoutingTests : IDisposable
{
    /// <summary>
    /// The centre of a button placed at the default offset, which spans 100 to 200 on both axes.
    /// </summary>
    private static readonly Vector2 Point = new(150, 150);

    private readonly UiFixture _ui = new();
    private readonly List<string> _clicks = [];

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData("later sibling over earlier", "Upper")]
    [InlineData("earlier sibling moved last", "Lower")]
    [InlineData("child over its parent", "Child")]
    [InlineData("upper not a raycast target", "Lower")]
    [InlineData("upper image disabled", "Lower")]
    [InlineData("upper inactive", "Lower")]
    [InlineData("upper is a plain image", "")]
    [InlineData("higher sorting order on an earlier canvas", "Sorted")]
    [InlineData("higher sorting layer with a lower order", "Sorted")]
    [InlineData("nested canvas sorted below its parent's widgets", "Upper")]
    [InlineData("tap outside every widget", "")]
    public void A_tap_reaches_the_top_most_raycast_target_and_only_it(string arrangement, string expected)
    {
        var tap = Point;
        switch (arrangement)
        {
            case "later sibling over earlier":
                Button("Lower");
                Button("Upper");
                break;
            case "earlier sibling moved last":
                var lower = Button("Lower");
                Button("Upper");
                // Sibling order decides, not order of creation: moving Lower to the end draws it
                // above Upper.
                lower.Transform.SetAsLastSibling();
                break;
            case "child over its parent":
                // The argument runs first, so the parent stands at (100, 100). Offset 0 inside it
                // puts the child on the same square, and both lie under Point.
                Button("Child", Button("Parent"), at: 0);
                break;
            case "upper not a raycast target":
                Button("Lower");
                Button("Upper").GetComponent<Image>()!.RaycastTarget = false;
                break;
            case "upper image disabled":
                Button("Lower");
                Button("Upper").GetComponent<Image>()!.Enabled = false;
                break;
            case "upper inactive":
                Button("Lower");
                Button("Upper").SceneObject.SetActive(false);
                break;
            case "upper is a plain image":
                Button("Lower");
                // An image takes the hit even with no control on it, so the tap ends here and
                // Lower hears nothing.
                _ui.Box("Cover", 0, 0, 400, 400).SceneObject.AddComponent<Image>();
                break;
            case "higher sorting order on an earlier canvas":
                // Made first, so order of creation alone would put it below Late; its order of 5
                // against 0 lifts it above.
                var early = _ui.AddCanvas("Early", sortingOrder: 5);
                Button("Sorted", early);
                Button("Plain", _ui.AddCanvas("Late"));
                break;
            case "higher sorting layer with a lower order":
                // Later names in this list draw above earlier ones. The layer is compared before
                // the order, so Dialog at -5 still beats Default at 10.
                _ui.World.Ui.SetSortingLayers("Default", "Dialog");
                Button("Sorted", _ui.AddCanvas("Dialogs", "Dialog", sortingOrder: -5));
                Button("Plain", _ui.AddCanvas("Hud", sortingOrder: 10));
                break;
            case "nested canvas sorted below its parent's widgets":
                var nested = _ui.Box("Nested", 0, 0, 400, 400).SceneObject.AddComponent<Canvas>();
                // The nested canvas is sorted by its own order, -1, against the parent canvas at
                // 0, so Inner goes below Upper although both cover Point.
                nested.SortingOrder = -1;
                Button("Inner", nested);
                Button("Upper");
                break;
            default:
                Button("Only");
                tap = new Vector2(900, 900);
                break;
        }

        _ui.Test.Tap(tap);

        // Joining the names makes a missing click an empty string and would show a second receiver
        // as "Upper,Lower".
        Assert.Equal(expected, string.Join(",", _clicks));
    }

    [Theory]
    [InlineData(false, true, "Lower")]
    [InlineData(true, false, "")]
    [InlineData(true, true, "Upper")]
    public void A_canvas_group_that_blocks_no_raycasts_lets_the_tap_pass_and_one_not_interactable_stops_it(bool blocksRaycasts, bool interactable, string expected)
    {
        // Covered by Upper, so it is clicked only if the tap passes through the panel. A group
        // that is not interactable still takes the hit, which is why that row expects no click at
        // all.
        Button("Lower");
        var panel = _ui.Box("Panel", 0, 0, 400, 400);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = blocksRaycasts;
        group.Interactable = interactable;
        // This inner group keeps its default settings, so the outer group's flags have to reach
        // Upper through it.
        var inner = _ui.Box("Inner", 0, 0, 400, 400, panel).SceneObject.AddComponent<CanvasGroup>();
        Button("Upper", inner);

        _ui.Test.Tap(Point);

        Assert.Equal(expected, string.Join(",", _clicks));
    }

    [Theory]
    [InlineData("disabled component")]
    [InlineData("not interactable")]
    public void A_button_that_cannot_be_used_ignores_taps_and_test_clicks(string state)
    {
        var button = Button("Button");
        if (state == "disabled component")
        {
            button.Enabled = false;
        }
        else
        {
            button.Interactable = false;
        }

        _ui.Test.Tap(Point);

        // Click reports whether the button accepted it, so a refusal shows in the result as well
        // as in the empty list.
        Assert.False(button.Click());
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_widget_hit_keeps_the_tap_from_the_world_behind_it()
    {
        // This raycaster hits at every position, so at Point it competes with the button, and at
        // (900, 900) it is the one that answers.
        var world = new FixedRaycaster(_ui.World.CreateObject("Sea"));
        _ui.World.Input.AddRaycaster(world);
        Button("Button");

        Assert.Equal("Button", _ui.World.Input.Raycast(Point)?.Target.Name);
        Assert.Equal("Sea", _ui.World.Input.Raycast(new Vector2(900, 900))?.Target.Name);
    }

    [Fact]
    public void A_drag_on_a_widget_brings_begin_moves_with_their_deltas_and_end_but_no_click()
    {
        Button("Behind");
        var probe = _ui.Widget<DragProbe>("Handle", 100, 100, 100, 100);

        _ui.Test.Press(Point);
        // The first move yields two entries, begin and drag, with the same delta. The next move
        // reports only its own step, (0, 20), not the distance from the press.
        _ui.Test.MovePointer(Point + new Vector2(30, 0));
        _ui.Test.MovePointer(Point + new Vector2(30, 20));
        // Released where the last move ended, at (180, 170), so no further drag is due and the
        // pointer is still over the handle.
        _ui.Test.Release(Point + new Vector2(30, 20));

        Assert.Equal(["press", "begin (30, 0)", "drag (30, 0)", "drag (0, 20)", "release", "end"], probe.Journal);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Widgets_are_hit_where_the_scaled_canvas_draws_them()
    {
        _ui.World.Application.ScreenWidth = 540;
        _ui.World.Application.ScreenHeight = 960;
        // 540 / 1080 gives a scale of 0.5, so the button's 100 to 200 appears at 50 to 100 on
        // screen. A tap at 190 would hit it unscaled and must now miss, while 75 hits.
        _ui.Canvas.SceneObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        Button("Half");

        _ui.Test.Tap(new Vector2(190, 190));
        Assert.Empty(_clicks);
        _ui.Test.Tap(new Vector2(75, 75));
        Assert.Equal(["Half"], _clicks);
    }

    /// <summary>
    /// Uses one offset for both axes, relative to the parent or, without one, to the root canvas.
    /// The name doubles as the entry written to _clicks.
    /// </summary>
    private Button Button(string name, Component? parent = null, float at = 100)
    {
        var button = _ui.Widget<Button>(name, at, at, 100, 100, parent);
        button.OnClick.AddListener(() => _clicks.Add(name));
        return button;
    }

    private sealed class FixedRaycaster(SceneObject target) : IPointerRaycaster
    {
        public int Priority => 100;

        public bool TryHit(Vector2 screenPosition, out PointerHit hit)
        {
            hit = new PointerHit(target, Vector3.Zero, 1f);
            return true;
        }
    }

    internal sealed class DragProbe : Behaviour
    {
        public List<string> Journal { get; } = [];

        protected override void OnPointerPress(PointerEventData pointer) => Journal.Add("press");

        protected override void OnPointerRelease(PointerEventData pointer) => Journal.Add("release");

        protected override void OnDragBegin(PointerEventData pointer) => Journal.Add($"begin {Format(pointer.Delta)}");

        protected override void OnDrag(PointerEventData pointer) => Journal.Add($"drag {Format(pointer.Delta)}");

        protected override void OnDragEnd(PointerEventData pointer) => Journal.Add("end");

        /// <summary>
        /// Rounds to whole numbers so that the journal can be compared as plain text.
        /// </summary>
        private static string Format(Vector2 delta) => $"({delta.X:0}, {delta.Y:0})";
    }
}
