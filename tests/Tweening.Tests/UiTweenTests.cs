/*
 * Checks tweens that drive UI widgets: fades, anchored moves and slider values. The table's
 * functions add or pick a component on a widget and return, through Hook, the running tween with a
 * reader for its value. The theory starts its case twice, once to let it finish and once to
 * destroy the widget halfway. A further test checks what slider listeners hear.
 */
namespace Driftfleet.Tweening.Tests;

public sealed class UiTweenTests
{
    public static TheoryData<string> Kinds => new(Cases.Keys);

    /// <summary>Each hook on a widget under a root canvas: the tween, the value it drives and the value it must reach.</summary>
    private static readonly Dictionary<string, (Func<SceneObject, (Tween Tween, Func<Vector2> Read)> Start, Vector2 Expected)> Cases = new()
    {
        ["image fade"] = (o => Hook(o.AddComponent<Image>(), static (i, d) => i.FadeTo(0.2f, d), static i => new(i.Alpha, 0f)), new(0.2f, 0f)),
        ["label fade"] = (o => Hook(o.AddComponent<TextLabel>(), static (l, d) => l.FadeTo(0f, d), static l => new(l.Alpha, 0f)), new(0f, 0f)),
        ["canvas group fade"] = (o => Hook(o.AddComponent<CanvasGroup>(), static (g, d) => g.FadeTo(0.5f, d), static g => new(g.Alpha, 0f)), new(0.5f, 0f)),
        ["anchored move"] = (o => Hook((RectTransform)o.Transform, static (r, d) => r.AnchorMoveTo(new Vector2(30f, -40f), d), static r => r.AnchoredPosition), new(30f, -40f)),
        ["anchored move y"] = (o => Hook((RectTransform)o.Transform, static (r, d) => r.AnchorMoveYTo(25f, d), static r => r.AnchoredPosition), new(10f, 25f)),
        ["slider value"] = (o => Hook(o.AddComponent<Slider>(), static (s, d) => s.ValueTo(0.6f, d), static s => new(s.Value, 0f)), new(0.6f, 0f)),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Widget_tweens_reach_their_end_values_and_stop_with_their_widget(string kind)
    {
        using var test = new TestWorld();
        var (start, expected) = Cases[kind];
        var (tween, read) = start(Widget(test, "Done"));
        test.Seconds(0.25f);
        Assert.NotEqual(expected, read());
        test.Seconds(0.3f);

        Assert.False(tween.IsActive());
        Assert.Equal(expected.X, read().X, 1e-3f);
        Assert.Equal(expected.Y, read().Y, 1e-3f);

        var destroyed = Widget(test, "Destroyed");
        var (owned, readOwned) = start(destroyed);
        test.Seconds(0.25f);
        test.World.Destroy(destroyed);
        test.Frames(1);
        // Read a frame after the destroy; if the tween still ran, the value would change during
        // the next 0.5 s.
        var halfway = readOwned();
        test.Seconds(0.5f);
        Assert.False(owned.IsActive());
        Assert.Equal(halfway, readOwned());
    }

    [Fact]
    public void A_slider_value_tween_is_heard_by_the_slider_listeners_at_every_step()
    {
        using var test = new TestWorld();
        var slider = Widget(test, "Bar").AddComponent<Slider>();
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        slider.ValueTo(1f, 0.1f);
        test.Seconds(0.2f);

        Assert.True(heard.Count > 2);
        Assert.Equal(1f, heard[^1]);
        // A list equal to its sorted self means that the values never fell on the way to 1.
        Assert.Equal(heard.Order(), heard);
    }

    /// <summary>
    /// Starts the tween at once with a 0.5 s duration, which the waits of 0.25 s and 0.3 s in the
    /// theory depend on. The table's readers put scalar values in X with Y at 0, so one comparison
    /// serves floats and vectors.
    /// </summary>
    private static (Tween, Func<Vector2>) Hook<T>(T widget, Func<T, float, Tween> start, Func<T, Vector2> read) =>
        (start(widget, 0.5f), () => read(widget));

    /// <summary>
    /// Gives the widget a canvas of its own and an anchored start at (10, 0), which is why the
    /// Y-only move expects X to stay 10.
    /// </summary>
    private static SceneObject Widget(TestWorld test, string name)
    {
        var canvas = test.World.CreateObject<RectTransform>("Canvas " + name);
        canvas.AddComponent<Canvas>();
        var widget = canvas.CreateChild<RectTransform>(name);
        ((RectTransform)widget.Transform).AnchoredPosition = new Vector2(10f, 0f);
        return widget;
    }
}
