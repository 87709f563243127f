/*
 * Builds the cheat overlay and its widget templates in code and registers them as resources.
 * CreateWidgets makes a template for each widget kind through Row, which sizes the root and adds
 * the widget before a lambda creates the controls and stores them in the widget's fields. Box,
 * Label and LabelledButton place controls by offset from the parent's centre, so a changed size or
 * position has to be checked against its neighbours. CreateOverlay builds the open button and the
 * panel, and links them to the menu component.
 */
using System.Numerics;
using Driftfleet.Engine;
using Module.CheatMenu;
using static Driftfleet.Content.ContentKit;

namespace Driftfleet.Content;

/// <summary>
/// The cheat overlay's designer data: the overlay template at "CheatMenuCanvas" and the widget templates it builds
/// from, at "CheatMenu/WidgetsContainer". The game never opens the overlay; a project content and one call to
/// <see cref="CheatsManager.Initialize"/> do.
/// </summary>
public static class CheatsContent
{
    public const string WidgetsPath = "CheatMenu/WidgetsContainer";

    // Above the dialog canvas, so the overlay stays reachable while a dialog is open.
    private const int OverlaySortingOrder = 1000;
    /// <summary>
    /// Rows are laid out for this width, from -450 to 450 around their centre; the overlay's widget
    /// area uses it too, so the two stay in step.
    /// </summary>
    private const float RowWidth = 900f;

    private static readonly Color PanelColor = new(0.08f, 0.1f, 0.14f, 0.92f);
    private static readonly Color ControlColor = new(0.25f, 0.3f, 0.38f, 1f);
    private static readonly Color AccentColor = new(0.2f, 0.6f, 0.9f, 1f);

    public static void Register(World world)
    {
        // One container serves both registrations, so the overlay holds the same templates that
        // are found under WidgetsPath.
        var widgets = CreateWidgets();
        world.Resources.Register(WidgetsPath, widgets);
        world.Resources.Register(CheatMenuCanvas.asset.Path, CreateOverlay(widgets));
    }

    /// <summary>
    /// Each lambda has to fill the control fields its widget uses, since they are declared with
    /// null! and the compiler will not report one left out.
    /// </summary>
    public static WidgetsContainer CreateWidgets() => new()
    {
        cheatMenuButton = Row<CheatMenuButton>(120f, static (root, widget) =>
        {
            (widget.button, widget.text) = LabelledButton(root, "Button", Vector2.Zero, new Vector2(RowWidth, 100f));
        }),
        cheatMenuInputField = Row<CheatMenuInputField>(200f, static (root, widget) =>
        {
            widget.headerText = Label(root, "Header", new Vector2(0f, 60f), new Vector2(RowWidth, 60f));
            // Input and apply button share the row: 680 wide around -110 covers -450 to 230, and
            // 200 wide around 350 covers 250 to 450, which leaves a gap of 20.
            var input = Box(root, "Input", new Vector2(-110f, -30f), new Vector2(680f, 100f), ControlColor);
            widget.inputField = input.AddComponent<InputField>();
            // Narrower than the box by 20, which leaves a margin of 10 on either side of the typed
            // text.
            widget.inputField.TextComponent = Label(input, "Text", Vector2.Zero, new Vector2(660f, 100f));
            (widget.applyButton, _) = LabelledButton(root, "Apply", new Vector2(350f, -30f), new Vector2(200f, 100f), "Apply");
        }),
        separator = Row<CheatMenuSeparator>(90f, static (root, widget) =>
        {
            widget.text = Label(root, "Label", Vector2.Zero, new Vector2(RowWidth, 80f));
            widget.text.Color = AccentColor;
        }),
        cheatMenuSlider = Row<CheatMenuSlider>(240f, static (root, widget) =>
        {
            widget.headerText = Label(root, "Header", new Vector2(-150f, 80f), new Vector2(600f, 60f));
            widget.currentValueText = Label(root, "Current", new Vector2(350f, 80f), new Vector2(200f, 60f));
            var bar = Box(root, "Slider", new Vector2(0f, 0f), new Vector2(700f, 50f), ControlColor);
            widget.slider = bar.AddComponent<Slider>();
            widget.slider.FillRect = Box(bar, "Fill", Vector2.Zero, new Vector2(0f, 50f), AccentColor).Rect();
            widget.slider.HandleRect = Box(bar, "Handle", Vector2.Zero, new Vector2(60f, 70f), Color.White).Rect();
            // The bar ends at -350 and 350, and the limit labels, 100 wide around -410 and 410,
            // begin 10 beyond it.
            widget.minValueText = Label(root, "Min", new Vector2(-410f, 0f), new Vector2(100f, 60f));
            widget.maxValueText = Label(root, "Max", new Vector2(410f, 0f), new Vector2(100f, 60f));
            var toggle = Box(root, "WholeNumbers", new Vector2(-420f, -80f), new Vector2(60f, 60f), ControlColor);
            widget.toggle = toggle.AddComponent<Toggle>();
            // Box has already put an Image on the checkmark object, so GetComponent finds that one
            // and no second is added.
            widget.toggle.Checkmark = Box(toggle, "Checkmark", Vector2.Zero, new Vector2(40f, 40f), AccentColor).GetComponent<Image>();
            // This caption is fixed, so its text is set here and no widget field refers to it.
            Label(root, "WholeNumbersLabel", new Vector2(-60f, -80f), new Vector2(600f, 60f)).Text = "Whole numbers";
        }),
        cheatMenuDropdown = Row<CheatMenuDropdown>(200f, static (root, widget) =>
        {
            widget.headerText = Label(root, "Header", new Vector2(0f, 60f), new Vector2(RowWidth, 60f));
            var dropdown = Box(root, "Dropdown", new Vector2(0f, -30f), new Vector2(RowWidth, 100f), ControlColor);
            widget.dropdown = dropdown.AddComponent<Dropdown>();
            // The caption is 860 wide in a 900 box, 20 in from each side.
            widget.dropdown.CaptionText = Label(dropdown, "Caption", Vector2.Zero, new Vector2(RowWidth - 40f, 100f));
        }),
        cheatMenuColorPicker = Row<CheatMenuColorPicker>(260f, static (root, widget) =>
        {
            widget.text = Label(root, "Label", new Vector2(0f, 90f), new Vector2(RowWidth, 60f));
            // The picker covers -450 to 50, and the two buttons stand to its right from 170 to
            // 430, one above the other: reset from 50 down to -30, apply from -40 down to -120.
            widget.colorPicker = Box(root, "Picker", new Vector2(-200f, -30f), new Vector2(500f, 160f), ControlColor).AddComponent<ColorPicker>();
            (widget.resetButton, _) = LabelledButton(root, "Reset", new Vector2(300f, 10f), new Vector2(260f, 80f), "Reset");
            (widget.applyButton, _) = LabelledButton(root, "Apply", new Vector2(300f, -80f), new Vector2(260f, 80f), "Apply");
        }),
    };

    /// <summary>A 1080 by 1920 overlay: the open button near the top-left corner, the panel over most of the screen.</summary>
    public static Template CreateOverlay(WidgetsContainer widgets) => Template.Create<RectTransform>(nameof(CheatMenuCanvas), root =>
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = OverlaySortingOrder;
        root.AddComponent<CanvasScaler>();
        var menu = root.AddComponent<CheatMenuCanvas>();
        // Handed over as a template, so building the overlay does not itself create an event
        // system.
        menu.eventSystemPrefab = new Template(nameof(EventSystem), static system => system.AddComponent<EventSystem>());

        // Measured from the top-left corner: the 120 square covers 40 to 160 across and 160 to 280
        // down.
        var open = Anchor(root, "OpenButton", new Vector2(0f, 1f), new Vector2(100f, -220f), new Vector2(120f, 120f));
        // The with expression changes a copy, so ControlColor stays opaque for the other controls.
        open.AddComponent<Image>().Color = ControlColor with { A = 0.8f };
        menu.openButton = open.AddComponent<Button>();
        menu.openButtonCanvasGroup = open.AddComponent<CanvasGroup>();
        Label(open, "Label", Vector2.Zero, new Vector2(120f, 120f)).Text = "Cheats";
        var drag = open.AddComponent<OpenCheatMenuButton>();
        drag.canvas = canvas;
        // Takes the Button stored in the menu above, so both components work on the same one; that
        // assignment has to come first.
        drag.button = menu.openButton;

        var panel = Box(root, "CheatPanel", Vector2.Zero, new Vector2(1000f, 1640f), PanelColor);
        menu.cheatPanelRoot = panel;
        menu.cheatPanelCanvasGroup = panel.AddComponent<CanvasGroup>();
        Label(panel, "Title", new Vector2(-80f, 750f), new Vector2(800f, 100f)).Text = "Cheat menu";
        (menu.closeButton, _) = LabelledButton(panel, "CloseButton", new Vector2(420f, 750f), new Vector2(120f, 120f), "X");
        // Hangs from the panel's top edge: 1460 high around 860 down covers 130 to 1590 of the
        // panel's 1640, which keeps the rows below the title and close button and leaves 50 free
        // at the bottom.
        menu.widgetsRoot = Anchor(panel, "Widgets", new Vector2(0.5f, 1f), new Vector2(0f, -860f), new Vector2(RowWidth, 1460f)).Transform;
        menu.widgetsContainer = widgets;
    });

    /// <summary>A widget template: a row of the given height across the top of its parent.</summary>
    private static Template Row<TWidget>(float height, Action<SceneObject, TWidget> build)
        where TWidget : Widget, new() => Template.Create<RectTransform>(typeof(TWidget).Name, root =>
        {
            var rect = root.Rect();
            // Anchors at the left and right of the parent's top edge, with a zero width delta,
            // make the row as wide as its parent; the pivot at the top makes it extend downwards
            // by its height.
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = Vector2.One;
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.SizeDelta = new Vector2(0f, height);
            // The widget is added before build runs, because build writes the controls into its
            // fields.
            build(root, root.AddComponent<TWidget>());
        });

    /// <summary>A coloured rectangle placed from its parent's centre.</summary>
    private static SceneObject Box(SceneObject parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var box = Anchor(parent, name, new Vector2(0.5f), position, size);
        box.AddComponent<Image>().Color = color;
        return box;
    }

    /// <summary>A line of text that lets taps through to what lies behind it.</summary>
    private static TextLabel Label(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var label = Anchor(parent, name, new Vector2(0.5f), position, size).AddComponent<TextLabel>();
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Returns both parts so that a caller can store the label when its text comes later, as
    /// CheatMenuButton does from its record, or discard it when the caption is fixed, as with
    /// "Apply".
    /// </summary>
    private static (Button Button, TextLabel Label) LabelledButton(SceneObject parent, string name, Vector2 position, Vector2 size, string text = "")
    {
        var box = Box(parent, name, position, size, ControlColor);
        // Child of the box and equally large, so the text is laid out over the whole button.
        var label = Label(box, "Label", Vector2.Zero, size);
        label.Text = text;
        return (box.AddComponent<Button>(), label);
    }
}
