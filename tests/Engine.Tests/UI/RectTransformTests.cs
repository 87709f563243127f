/*
 * Checks how anchors, pivot, size and offsets decide where a UI rectangle lies on screen, and that
 * this holds when parents, sizes, pivots or the screen change. Most tests place a child under the
 * same parent and compare its screen rectangle with numbers worked out by hand. Reading a
 * rectangle right after a change needs no frame, but a canvas takes on its scale and the screen
 * size when one runs.
 */
using System.Numerics;

namespace Driftfleet.Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly RectTransform _parent;

    public RectTransformTests()
    {
        // On screen from (100, 100) to (500, 300).
        _parent = _ui.Box("Parent", 100, 100, 400, 200);
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The values after the name are the two anchors, pivot, anchored position, size delta, screen
    /// rectangle and the two offsets. For the top right corner the anchor is at (500, 300), the
    /// position moves it to (490, 290), and the size of 50 hangs down and left from there, to (440,
    /// 240). For the stretched row the size delta is added to the parent's 400 by 200, which gives
    /// 380 by 180.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Vector2, Vector2> Layouts => new()
    {
        { "centred", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 50), new(250, 175, 100, 50), new(-50, -25), new(50, 25) },
        { "stretched with a margin", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20, -20), new(110, 110, 380, 180), new(10, 10), new(-10, -10) },
        { "top right corner", Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(50, 50), new(440, 240, 50, 50), new(-60, -60), new(-10, -10) },
        { "bottom bar", Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 20), new(0, 40), new(100, 120, 400, 40), new(0, 20), new(0, 60) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_position_and_size_place_the_rectangle_inside_its_parent(
        string layout, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, Rect screen, Vector2 offsetMin, Vector2 offsetMax)
    {
        var rect = (RectTransform)_parent.SceneObject.CreateChild<RectTransform>(layout).Transform;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = sizeDelta;
        rect.AnchoredPosition = anchored;

        Assert.Equal(screen, rect.ScreenRect);
        Assert.Equal(offsetMin, rect.OffsetMin);
        Assert.Equal(offsetMax, rect.OffsetMax);

        // Writing the offsets back must give the same position and size. In the centred row 50 -
        // (-50) gives the width of 100, and the middle between the offsets gives the position of
        // zero.
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        Assert.Equal((anchored, sizeDelta), (rect.AnchoredPosition, rect.SizeDelta));
    }

    [Fact]
    public void A_rectangle_made_or_instantiated_under_a_corner_pivoted_parent_stands_at_its_anchors_from_the_start()
    {
        var made = (RectTransform)_parent.SceneObject.CreateChild<RectTransform>("Made").Transform;
        var template = Template.Create<RectTransform>("Built", static root =>
        {
            var rect = (RectTransform)root.Transform;
            rect.SizeDelta = new Vector2(40f, 20f);
            rect.AnchoredPosition = new Vector2(20f, 10f);
        });
        var instantiated = (RectTransform)_ui.World.Instantiate(template, _parent).Transform;

        // A new rectangle is 100 by 100 and anchored at its parent's centre, (300, 200), so it
        // starts at (250, 150). The parent's pivot is at its corner, so a child placed at the
        // pivot instead would be off by half the parent's size.
        Assert.Equal((Vector2.Zero, new Rect(250, 150, 100, 100)), (made.AnchoredPosition, made.ScreenRect));
        Assert.Equal((new Vector2(20f, 10f), new Rect(300, 200, 40, 20)), (instantiated.AnchoredPosition, instantiated.ScreenRect));
    }

    [Fact]
    public void A_stretched_rectangle_moved_under_a_new_parent_brings_its_edge_anchored_children_along()
    {
        // This root is set to stretch while it has no parent to stretch in, so its child's place
        // must be worked out again after the move.
        var root = (RectTransform)_ui.World.CreateObject<RectTransform>("Loose").Transform;
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        root.SizeDelta = Vector2.Zero;
        var top = (RectTransform)root.SceneObject.CreateChild<RectTransform>("Top").Transform;
        top.AnchorMin = new Vector2(0f, 1f);
        top.AnchorMax = Vector2.One;
        top.Pivot = new Vector2(0.5f, 1f);
        top.SizeDelta = new Vector2(0f, 50f);

        root.SetParent(_parent, worldPositionStays: false);
        // Zero offsets make the root fill the parent, up to y = 300. The child keeps to the top
        // edge with its height of 50, so it starts at 250.
        root.OffsetMin = Vector2.Zero;
        root.OffsetMax = Vector2.Zero;

        Assert.Equal(_parent.ScreenRect, root.ScreenRect);
        Assert.Equal(new Rect(100, 250, 400, 50), top.ScreenRect);
    }

    [Fact]
    public void Children_keep_their_anchored_places_when_the_parent_resizes_or_moves_its_pivot()
    {
        var stretched = _ui.Box("Stretched", 0, 0, 0, 0, _parent);
        // The box has its lower anchor at the parent's bottom left corner and no size of its own,
        // so moving the upper anchor is enough to make it fill the parent.
        stretched.AnchorMax = Vector2.One;
        var corner = _ui.Box("Corner", 10, 10, 20, 20, _parent);

        _parent.SizeDelta = new Vector2(600, 400);
        Assert.Equal(new Rect(100, 100, 600, 400), _parent.ScreenRect);
        Assert.Equal(_parent.ScreenRect, stretched.ScreenRect);

        // The pivot point stays where it is; the rectangle moves around it.
        _parent.Pivot = new Vector2(0.5f);
        // The pivot point stays at (100, 100) and is now the middle, so the left edge is at 100 -
        // 300 and the bottom at 100 - 200. The children move with the rectangle, though their
        // anchored positions do not change.
        Assert.Equal(new Rect(-200, -100, 600, 400), _parent.ScreenRect);
        Assert.Equal(_parent.ScreenRect, stretched.ScreenRect);
        Assert.Equal(new Rect(-190, -90, 20, 20), corner.ScreenRect);
        Assert.Equal(new Vector2(10, 10), corner.AnchoredPosition);
    }

    [Fact]
    public void A_stretched_rectangle_moved_under_a_new_parent_fills_it_once_its_offsets_are_zero()
    {
        var holder = _ui.Box("Holder", 50, 60, 300, 200);
        var dialog = _ui.Box("Dialog", 0, 0, 120, 80, _parent);
        dialog.AnchorMin = Vector2.Zero;
        dialog.AnchorMax = Vector2.One;

        // The dialog arrives with the size and place it had under its old parent, and the next
        // lines reset its position and scale. Setting both offsets last replaces what is left of
        // the size and position, so the earlier values do not show.
        dialog.SetParent(holder);
        dialog.Position = Vector3.Zero;
        dialog.LocalScale = Vector3.One;
        dialog.OffsetMin = Vector2.Zero;
        dialog.OffsetMax = Vector2.Zero;

        Assert.Equal(holder.ScreenRect, dialog.ScreenRect);
    }

    [Fact]
    public void A_turned_rectangle_reports_its_turned_corners_and_is_hit_only_inside_them()
    {
        var bar = _ui.Box("Bar", 0, 0, 200, 20, _parent);
        bar.Pivot = new Vector2(0.5f);
        bar.AnchoredPosition = new Vector2(200, 100);
        bar.LocalEulerAngles = new Vector3(0, 0, 90);

        // The bar's centre is at (300, 200), and after the quarter turn it is 20 wide and 200
        // high. Rounding removes the small errors that the rotation leaves.
        Assert.Equal(new Rect(290, 100, 20, 200), Round(bar.ScreenRect));
        // Before the turn this point would be outside the bar and the next one inside, so the pair
        // shows that the hit test uses the turned shape.
        Assert.True(bar.ContainsScreenPoint(new Vector2(300, 120)));
        Assert.False(bar.ContainsScreenPoint(new Vector2(350, 200)));
    }

    /// <summary>
    /// The scale is the smaller of the width and height ratios. In the last row these are 1.422 and
    /// 1.0667, so the canvas is 1440 by 1920 units and is wider than the reference instead of
    /// cutting off its height.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1080, 1920, 1f, 1080, 1920)]
    [InlineData(540, 960, 1080, 1920, 0.5f, 1080, 1920)]
    [InlineData(1080, 2340, 1080, 2340, 1f, 1080, 2340)]
    [InlineData(1536, 2048, 1080, 1920, 1.0666667f, 1440, 1920)]
    public void A_scaled_root_canvas_covers_the_screen_and_takes_back_its_placement(
        int screenWidth, int screenHeight, float referenceWidth, float referenceHeight, float scale, float width, float height)
    {
        using var ui = new UiFixture(screenWidth, screenHeight);
        var canvas = ui.Canvas;
        canvas.SceneObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(referenceWidth, referenceHeight);
        // A wrong scale is set on purpose; the frame must replace it with the one worked out from
        // the screen.
        canvas.Transform.LocalScale = new Vector3(0.01f);

        ui.Test.Frames(1);

        Assert.Equal(scale, canvas.ScaleFactor, 5);
        Assert.Equal(new Vector2(width, height), Round(canvas.RectTransform.Rect).Size);
        Assert.Equal(new Rect(0, 0, screenWidth, screenHeight), Round(canvas.RectTransform.ScreenRect));
    }

    [Fact]
    public void A_new_screen_size_reaches_the_canvas_and_its_stretched_children_on_the_next_frame()
    {
        var full = _ui.Box("Full", 0, 0, 0, 0);
        full.AnchorMax = Vector2.One;

        // The size is changed on the application alone, so the stretched child can learn of it
        // just through the canvas.
        _ui.World.Application.ScreenWidth = 720;
        _ui.World.Application.ScreenHeight = 1280;
        _ui.Test.Frames(1);

        Assert.Equal(new Rect(0, 0, 720, 1280), full.ScreenRect);
    }

    [Fact]
    public void A_template_made_for_rect_transforms_builds_its_copies_with_one_at_the_root()
    {
        var panel = Template.Create<RectTransform>("Panel", root => root.CreateChild<RectTransform>("Body"));

        var copy = _ui.World.Instantiate(panel, _parent);

        var rect = Assert.IsType<RectTransform>(copy.Transform);
        Assert.Same(_parent, rect.Parent);
        Assert.IsType<RectTransform>(copy.Transform.GetChild(0));
        // A template made without a type is the counterpart: its copy must not get a rectangle at
        // the root.
        Assert.IsNotType<RectTransform>(_ui.World.Instantiate(new Template("Plain", _ => { })).Transform);
    }

    private static Rect Round(Rect r) => new(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));
}
