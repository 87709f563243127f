/*
 * Builds, in code, the templates that the cheat menu otherwise gets as assets: Widgets makes one
 * template per widget kind, Overlay the canvas around them, and Register puts the overlay where
 * the manager looks it up. The widget and canvas fields are wired by hand here, so a field added
 * to one of those classes has to be filled here too if the tests reach it. The two button centres
 * are screen points for simulated taps and must agree with the layout in Overlay.
 */
using System.Numerics;
using Driftfleet.Engine;

namespace Module.CheatMenu.Tests;

/// <summary>
/// The smallest overlay and widget templates that show the menu's behaviour: on a 1080 by 1920 screen the open button
/// is a 100 pixel square at the centre and the close button a 100 pixel square near the top-right corner.
/// </summary>
internal static class CheatFixtures
{
    /// <summary>
    /// The y axis points up, so the close button near the top has the larger y. Its centre is the
    /// top-right corner moved by -60 on both axes: 1080 - 60 = 1020 and 1920 - 60 = 1860.
    /// </summary>
    public static readonly Vector2 OpenButtonCentre = new(540f, 960f);
    public static readonly Vector2 CloseButtonCentre = new(1020f, 1860f);

    /// <summary>
    /// Each call returns a fresh container, so a test may set one of its templates to null without
    /// affecting another test.
    /// </summary>
    public static WidgetsContainer Widgets() => new()
    {
        cheatMenuButton = Widget<CheatMenuButton>(static (root, w) =>
        {
            w.button = Control<Button>(root, "Button");
            w.text = Control<TextLabel>(root, "Label");
        }),
        cheatMenuInputField = Widget<CheatMenuInputField>(static (root, w) =>
        {
            w.inputField = Control<InputField>(root, "Input");
            w.applyButton = Control<Button>(root, "Apply");
            w.headerText = Control<TextLabel>(root, "Header");
        }),
        separator = Widget<CheatMenuSeparator>(static (root, w) => w.text = Control<TextLabel>(root, "Label")),
        cheatMenuSlider = Widget<CheatMenuSlider>(static (root, w) =>
        {
            w.headerText = Control<TextLabel>(root, "Header");
            w.slider = Control<Slider>(root, "Slider");
            w.toggle = Control<Toggle>(root, "WholeNumbers");
            w.minValueText = Control<TextLabel>(root, "Min");
            w.maxValueText = Control<TextLabel>(root, "Max");
            w.currentValueText = Control<TextLabel>(root, "Current");
        }),
        cheatMenuDropdown = Widget<CheatMenuDropdown>(static (root, w) =>
        {
            w.headerText = Control<TextLabel>(root, "Header");
            w.dropdown = Control<Dropdown>(root, "Dropdown");
        }),
        cheatMenuColorPicker = Widget<CheatMenuColorPicker>(static (root, w) =>
        {
            w.colorPicker = Control<ColorPicker>(root, "Picker");
            // Gives the picker a definite starting colour.
            w.colorPicker.Color = Color.Green;
            w.text = Control<TextLabel>(root, "Label");
            w.resetButton = Control<Button>(root, "Reset");
            w.applyButton = Control<Button>(root, "Apply");
        }),
    };

    /// <summary>Registers the overlay at "CheatMenuCanvas"; a reference height other than the screen's scales the canvas.</summary>
    public static void Register(World world, WidgetsContainer? widgets = null, float referenceHeight = 1920f) =>
        world.Resources.Register("CheatMenuCanvas", Overlay(widgets ?? Widgets(), referenceHeight));

    /// <summary>
    /// The canvas scale follows the height: on a screen 1920 high, a reference height of 960 gives
    /// a scale of 2 and 3840 gives 0.5. The button sizes in Overlay are canvas units, so they equal
    /// pixels only at the default of 1920.
    /// </summary>
    public static Template Overlay(WidgetsContainer widgets, float referenceHeight = 1920f) =>
        Template.Create<RectTransform>("CheatMenuCanvas", root =>
        {
            var canvas = root.AddComponent<Canvas>();
            root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080f, referenceHeight);
            var menu = root.AddComponent<CheatMenuCanvas>();
            // The menu creates its event system from this template when the scene has none.
            menu.eventSystemPrefab = new Template("EventSystem", static system => system.AddComponent<EventSystem>());

            // The open button and the panel are siblings under the root, so either can be hidden
            // while the other shows. No anchors are set here, which leaves the button at the
            // centre of the screen.
            var open = root.CreateChild<RectTransform>("OpenButton");
            ((RectTransform)open.Transform).SizeDelta = new Vector2(100f);
            open.AddComponent<Image>();
            menu.openButton = open.AddComponent<Button>();
            menu.openButtonCanvasGroup = open.AddComponent<CanvasGroup>();
            // The drag component needs the button it switches off during a drag, so it is wired
            // after the button has been added.
            var drag = open.AddComponent<OpenCheatMenuButton>();
            drag.canvas = canvas;
            drag.button = menu.openButton;

            var panel = root.CreateChild<RectTransform>("CheatPanel");
            var panelRect = (RectTransform)panel.Transform;
            // Anchors at opposite corners with a zero size delta stretch the panel over the whole
            // canvas, which lets the close button anchor to the screen's corner.
            panelRect.AnchorMin = Vector2.Zero;
            panelRect.AnchorMax = Vector2.One;
            panelRect.SizeDelta = Vector2.Zero;
            menu.cheatPanelRoot = panel;
            menu.cheatPanelCanvasGroup = panel.AddComponent<CanvasGroup>();
            var close = panel.CreateChild<RectTransform>("CloseButton");
            var closeRect = (RectTransform)close.Transform;
            closeRect.AnchorMin = closeRect.AnchorMax = Vector2.One;
            closeRect.SizeDelta = new Vector2(100f);
            closeRect.AnchoredPosition = new Vector2(-60f);
            close.AddComponent<Image>();
            menu.closeButton = close.AddComponent<Button>();
            // Parent of the widgets created from the records; it lies inside the panel, so they
            // are inactive while the panel is closed.
            menu.widgetsRoot = panel.CreateChild<RectTransform>("Widgets").Transform;
            menu.widgetsContainer = widgets;
        });

    /// <summary>
    /// Puts the widget component on the template's root, named after its type, and leaves the child
    /// controls to the callback.
    /// </summary>
    private static Template Widget<TWidget>(Action<SceneObject, TWidget> build)
        where TWidget : Widget, new() =>
        Template.Create<RectTransform>(typeof(TWidget).Name, root => build(root, root.AddComponent<TWidget>()));

    private static T Control<T>(SceneObject root, string name)
        where T : Component, new() => root.CreateChild<RectTransform>(name).AddComponent<T>();
}
