namespace Driftfleet.Engine;

/// <summary>The visible widgets of a world in drawing order, the bottom one first, for a view to draw.</summary>
public sealed class WidgetSnapshot
{
    private WidgetSnapshot(int screenWidth, int screenHeight, IReadOnlyList<WidgetEntry> widgets)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Widgets = widgets;
    }

    public int ScreenWidth { get; }

    public int ScreenHeight { get; }

    public IReadOnlyList<WidgetEntry> Widgets { get; }

    /// <summary>Lists every enabled image and label on an active canvas whose faded colour is not fully transparent.</summary>
    public static WidgetSnapshot Capture(World world)
    {
        var ui = world.Ui;
        ui.Refresh();
        var widgets = new List<WidgetEntry>();
        foreach (var canvas in ui.Canvases)
        {
            var root = canvas.SceneObject;
            if (root.ActiveInHierarchy)
            {
                var above = root.Parent is null ? 1f : CanvasGroup.AlphaAt(root.Parent);
                Collect(canvas, root, above, isCanvas: true, widgets);
            }
        }

        return new WidgetSnapshot(ui.ScreenWidth, ui.ScreenHeight, widgets);
    }

    private static void Collect(Canvas canvas, SceneObject sceneObject, float alpha, bool isCanvas, List<WidgetEntry> widgets)
    {
        if (!sceneObject.ActiveInHierarchy || (!isCanvas && sceneObject.GetComponent<Canvas>() is not null))
        {
            return;
        }

        if (sceneObject.GetComponent<CanvasGroup>() is { } group)
        {
            alpha *= group.Alpha;
        }

        if (sceneObject.Transform is RectTransform rect)
        {
            var components = sceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component is Graphic { IsActiveAndEnabled: true } graphic && graphic.Color.A * alpha > 0f)
                {
                    widgets.Add(Describe(canvas, rect, graphic, alpha));
                }
            }
        }

        foreach (var child in sceneObject.Transform.Children)
        {
            Collect(canvas, child.SceneObject, alpha, isCanvas: false, widgets);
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
                var run = label.Runs[i];
                runs[i] = new TextRun(run.Text, run.Color is { } own ? own with { A = own.A * fade } : color);
            }

            return new WidgetEntry(path, WidgetKind.Text, rect.ScreenRect, color, null, 1f, label.PlainText, runs, canvas.SortingLayerName, canvas.SortingOrder);
        }

        var image = (Image)graphic;
        return new WidgetEntry(path, WidgetKind.Image, rect.ScreenRect, color, image.Sprite?.Name, image.FillAmount, null, [], canvas.SortingLayerName, canvas.SortingOrder);
    }

    private static string PathOf(SceneObject sceneObject)
    {
        var names = new Stack<string>();
        for (var o = sceneObject; o is not null; o = o.Parent)
        {
            names.Push(o.Name);
        }

        return string.Join('/', names);
    }
}
