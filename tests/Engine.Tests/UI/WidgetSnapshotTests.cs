/*
 * Checks what a capture of the user interface contains, using one scene that mixes visible widgets
 * with ones that must be left out. Two canvases test the drawing order, and a half transparent
 * panel tests how position and alpha pass from parent to child. The expected values are therefore
 * screen rectangles and final colours, not the local ones set on each widget.
 */
namespace Driftfleet.Engine.Tests.UI;

public sealed class WidgetSnapshotTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void The_snapshot_lists_the_visible_widgets_in_drawing_order_with_rectangles_faded_colours_sprites_and_texts()
    {
        // Made before the panel but sorted above it, so the curtain comes last in the list. It
        // covers the whole screen, yet the widgets beneath it are still listed.
        var top = _ui.AddCanvas("Top", sortingOrder: 1);
        _ui.Box("Curtain", 0, 0, 1080, 1920, top).SceneObject.AddComponent<Image>().Color = Color.Black;
        var panel = _ui.Box("Panel", 100, 100, 400, 200);
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var icon = _ui.Box("Icon", 10, 10, 50, 50, panel).SceneObject.AddComponent<Image>();
        icon.Sprite = new Sprite("Coin");
        icon.Color = Color.Red;
        icon.FillAmount = 0.25f;
        var label = _ui.Box("Count", 60, 10, 100, 50, panel).SceneObject.AddComponent<TextLabel>();
        label.Text = "12<color=yellow>+3</color>";
        // This and the next two are dropped for different reasons: zero alpha, a disabled image
        // and an inactive object.
        _ui.Box("Clear", 0, 0, 10, 10, panel).SceneObject.AddComponent<Image>().Alpha = 0f;
        _ui.Box("Off", 0, 0, 10, 10, panel).SceneObject.AddComponent<Image>().Enabled = false;
        var hidden = _ui.Box("Hidden", 0, 0, 10, 10, panel);
        hidden.SceneObject.AddComponent<Image>();
        hidden.SceneObject.SetActive(false);

        var snapshot = WidgetSnapshot.Capture(_ui.World);

        Assert.Equal((1080, 1920), (snapshot.ScreenWidth, snapshot.ScreenHeight));
        Assert.Equal(["Canvas/Panel/Icon", "Canvas/Panel/Count", "Top/Curtain"], snapshot.Widgets.Select(w => w.Path));
        var (iconEntry, countEntry, curtain) = (snapshot.Widgets[0], snapshot.Widgets[1], snapshot.Widgets[2]);
        // The panel's offset of 100 plus 10 gives 110, and its alpha of 0.5 fades the red. Both
        // sides hold the one shared empty array, so the comparison does not depend on which list
        // instance the entry carries.
        Assert.Equal(
            new WidgetEntry("Canvas/Panel/Icon", WidgetKind.Image, new Rect(110, 110, 50, 50), new Color(1, 0, 0, 0.5f), "Coin", 0.25f, null, Array.Empty<TextRun>(), "Default", 0),
            iconEntry with { Runs = Array.Empty<TextRun>() });
        Assert.Equal((WidgetKind.Text, new Rect(160, 110, 100, 50), "12+3"), (countEntry.Kind, countEntry.ScreenRect, countEntry.Text));
        // Here the untagged run has the label's white filled in instead of null, and the panel's
        // alpha applies to tagged and untagged runs alike.
        Assert.Equal([new TextRun("12", new Color(1, 1, 1, 0.5f)), new TextRun("+3", new Color(1, 1, 0, 0.5f))], countEntry.Runs);
        Assert.Equal((Color.Black, 1), (curtain.Color, curtain.SortingOrder));
    }
}
