/*
 * Walks the scene trees of the enabled canvases and hands each visible graphic to a sink. Collect
 * recurses through each tree, carrying the combined fade and the nearest graphic already drawn
 * higher up. Capture passes a new snapshot as the sink, so each graphic comes back through Add,
 * where Describe turns it into a WidgetEntry. Walk refits the canvases first, so the rectangles
 * follow the current screen size.
 */
namespace Driftfleet.Engine;

/// <summary>The visible widgets of a world in drawing order, the bottom one first, for a view to draw.</summary>
public sealed class WidgetSnapshot : IWidgetSink
{
    private readonly List<WidgetEntry> _widgets = [];

    private WidgetSnapshot(int screenWidth, int screenHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public int ScreenWidth { get; }

    public int ScreenHeight { get; }

    public IReadOnlyList<WidgetEntry> Widgets => _widgets;

    /// <summary>Lists every enabled image and label on an active canvas whose faded colour is not fully transparent.</summary>
    public static WidgetSnapshot Capture(World world)
    {
        var snapshot = new WidgetSnapshot(world.Ui.ScreenWidth, world.Ui.ScreenHeight);
        Walk(world, snapshot);
        return snapshot;
    }

    /// <summary>Hands <paramref name="sink"/> the widgets <see cref="Capture"/> lists, in the same order.</summary>
    internal static void Walk(World world, IWidgetSink sink)
    {
        var ui = world.Ui;
        ui.Refresh();
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var root = canvas.SceneObject;
            if (root.ActiveInHierarchy)
            {
                // Starts at the parent because Collect multiplies in the canvas object's own
                // group; starting at the root would apply that fade twice.
                var above = root.Parent is null ? 1f : CanvasGroup.AlphaAt(root.Parent);
                Collect(canvas, root, above, isCanvas: true, null, sink);
            }
        }
    }

    /// <summary>A label's run as drawn: its own colour faded with the label, else the label's faded colour.</summary>
    internal static TextRun Faded(TextRun run, Color labelColor, float fade) =>
        new(run.Text, run.Color is { } own ? own with { A = own.A * fade } : labelColor);

    void IWidgetSink.Add(Canvas canvas, RectTransform rect, Graphic graphic, float alpha, Graphic? above) => _widgets.Add(Describe(canvas, rect, graphic, alpha));

    private static void Collect(Canvas canvas, SceneObject sceneObject, float alpha, bool isCanvas, Graphic? above, IWidgetSink sink)
    {
        // A nested canvas is left to its own turn in Walk's list; entering it here would list its
        // widgets twice, once under the wrong sorting. The flag lets the canvas being walked pass
        // this test.
        if (!sceneObject.ActiveInHierarchy || (!isCanvas && sceneObject.GetComponent<Canvas>() is not null))
        {
            return;
        }

        if (sceneObject.GetComponent<CanvasGroup>() is { } group)
        {
            // The parameter is this call's own copy, so the fade reaches this object and its
            // descendants but not its siblings: a group of 0.5 inside another of 0.5 gives 0.25.
            alpha *= group.Alpha;
        }

        var drawnAbove = above;
        if (sceneObject.Transform is RectTransform rect)
        {
            var components = sceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                // A fully transparent graphic is skipped, but its children are still walked, as
                // they have colours of their own.
                if (component is Graphic { IsActiveAndEnabled: true } graphic && graphic.Color.A * alpha > 0f)
                {
                    sink.Add(canvas, rect, graphic, alpha, drawnAbove);
                    drawnAbove = graphic;
                }
            }
        }

        var transform = sceneObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            Collect(canvas, transform.GetChild(i).SceneObject, alpha, isCanvas: false, drawnAbove, sink);
        }
    }

    private static WidgetEntry Describe(Canvas canvas, RectTransform rect, Graphic graphic, float alpha)
    {
        var color = graphic.Color with { A = graphic.Color.A * alpha };
        var path = PathOf(rect.SceneObject);
        if (graphic is TextLabel label)
        {
            var runs = new TextRun[label.Runs.Count];
            var fade = graphic.Color.A * alpha;
            for (var i = 0; i < runs.Length; i++)
            {
                runs[i] = Faded(label.Runs[i], color, fade);
            }

            return new WidgetEntry(path, WidgetKind.Text, rect.ScreenRect, color, null, 1f, label.PlainText, runs, canvas.SortingLayerName, canvas.SortingOrder);
        }

        // A graphic that is not a TextLabel must be an Image; another kind needs its own branch,
        // or this cast throws.
        var image = (Image)graphic;
        return new WidgetEntry(path, WidgetKind.Image, rect.ScreenRect, color, image.Sprite?.Name, image.FillAmount, null, [], canvas.SortingLayerName, canvas.SortingOrder);
    }

    private static string PathOf(SceneObject sceneObject)
    {
        // A stack lists the last name pushed first, so climbing from the widget still gives a
        // root-first path such as Menu/Panel/Title.
        var names = new Stack<string>();
        for (var o = sceneObject; o is not null; o = o.Parent)
        {
            names.Push(o.Name);
        }

        return string.Join('/', names);
    }
}
