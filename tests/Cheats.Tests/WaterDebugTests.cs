/*
 * Checks the debug controls for water against real panel components in a test world: the foam
 * button, the buttons that pick a water variant by type, and the plain on/off switch. FoamPanel
 * and VariantPanel build a panel with its references filled in, then a test clicks a button and
 * reads back material, camera flag, active objects or log. xUnit makes a new instance of the class
 * for each test case, so the world and the two materials are shared only within one case, and
 * Dispose ends that world.
 */
using Driftfleet.Engine;
using Driftfleet.Testing;
using Quellora.QLADebug;
using Quellora.QLADebug.Water;

namespace Module.CheatMenu.Tests;

public sealed class WaterDebugTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly Material _foam = new("WaterFoam");
    private readonly Material _plain = new("WaterPlain");

    public void Dispose() => _test.Dispose();

    [Fact]
    public void The_foam_button_switches_material_and_depth_texture_together()
    {
        var camera = MainCamera();
        var (panel, water) = FoamPanel();
        // Material and depth flag are stored as a pair after each press, so a press that changed
        // only one of them would fail. The renderer starts plain, hence foam, plain, foam.
        var states = new List<(string Material, bool Depth)>();

        for (var press = 0; press < 3; press++)
        {
            panel.waterSettings.Click();
            states.Add((water.Material!.Name, camera.RequiresDepthTexture));
        }

        Assert.Equal([("WaterFoam", true), ("WaterPlain", false), ("WaterFoam", true)], states);
        Assert.Equal(3, _test.Log.Count("DEPTH TEXTURE"));
    }

    [Fact]
    public void Without_a_main_camera_the_foam_button_still_switches_the_material()
    {
        var (panel, water) = FoamPanel();

        panel.waterSettings.Click();

        // Compares by reference: the renderer must hold the very material given to the panel, even
        // though no camera was made in this test.
        Assert.Same(_foam, water.Material);
        Assert.DoesNotContain(_test.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_disabled_debug_panel_ignores_the_foam_button()
    {
        var camera = MainCamera();
        var (panel, water) = FoamPanel();

        // Disabling comes after the panel is built, and the click is still raised on the button
        // itself, so the test is about the panel not reacting.
        panel.Enabled = false;
        panel.waterSettings.Click();

        Assert.Equal((_plain, false), (water.Material, camera.RequiresDepthTexture));
        Assert.False(_test.Log.Contains("DEPTH TEXTURE"));
    }

    /// <summary>
    /// The numbers are indexes into the list VariantPanel builds: 0 None, 1 Water_1, 2 and 3
    /// Water_3, 4 Water_4. Water_5 has a button but no variant, so pressing it hides the whole
    /// list.
    /// </summary>
    [Theory]
    [InlineData(WaterType.Water_1, new[] { 1 })]
    [InlineData(WaterType.Water_3, new[] { 2, 3 })]
    [InlineData(WaterType.Water_5, new int[0])]
    public void A_variant_button_shows_only_the_variants_of_its_type(WaterType pressed, int[] shown)
    {
        var (buttons, variants) = VariantPanel();

        buttons.Single(b => b.waterType == pressed).GetComponent<Button>()!.Click();

        Assert.Equal(shown, Enumerable.Range(0, variants.Count).Where(i => variants[i].SceneObject.ActiveSelf));
    }

    [Fact]
    public void Once_the_variant_panel_is_destroyed_its_buttons_change_nothing()
    {
        var (buttons, variants) = VariantPanel();
        // Destroys the panel component alone, so buttons and variants live on; the frame lets the
        // destruction take effect before the click.
        _test.World.Destroy(_test.World.FindObjectOfType<UIWaterDebug>()!);
        _test.Frames(1);

        buttons[0].GetComponent<Button>()!.Click();

        // A live panel would have answered buttons[0], the Water_1 button, by hiding four of the
        // five variants.
        Assert.All(variants, v => Assert.True(v.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_water_switch_hides_the_water_first_and_shows_it_next()
    {
        var water = _test.World.CreateObject("Water");
        var toggle = _test.Spawn<WaterSwitch>("WaterSwitch");
        toggle.water = water;
        var states = new List<bool>();

        for (var call = 0; call < 3; call++)
        {
            toggle.OnOff();
            states.Add(water.ActiveSelf);
        }

        Assert.Equal([false, true, false], states);
    }

    private Camera MainCamera()
    {
        var camera = _test.World.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        return camera.AddComponent<Camera>();
    }

    private (UIDebugPanel Panel, MeshRenderer Water) FoamPanel()
    {
        var water = _test.World.CreateObject("Sea").AddComponent<MeshRenderer>();
        water.Material = _plain;
        // The renderer is made outside the template and captured by it, so the one returned is the
        // one the panel switches.
        var template = new Template("DebugPanel", root =>
        {
            var panel = root.AddComponent<UIDebugPanel>();
            panel.waterSettings = root.CreateChild("WaterSettings").AddComponent<Button>();
            panel.water = water;
            panel.foam = _foam;
            panel.withoutFoam = _plain;
        });
        return (_test.World.Instantiate(template).GetComponent<UIDebugPanel>()!, water);
    }

    /// <summary>Variants of the kinds None, Water_1, Water_3, Water_3 and Water_4, and one button for each of Water_1, Water_3 and Water_5.</summary>
    private (List<WaterDebugButton> Buttons, List<WaterDebug> Variants) VariantPanel()
    {
        var variants = new List<WaterDebug>();
        // This order fixes the indexes the theory rows expect; a type inserted here shifts them.
        foreach (var type in new[] { WaterType.None, WaterType.Water_1, WaterType.Water_3, WaterType.Water_3, WaterType.Water_4 })
        {
            var variant = _test.World.CreateObject("Variant " + type).AddComponent<WaterDebug>();
            variant.waterType = type;
            variants.Add(variant);
        }

        var buttons = new List<WaterDebugButton>();
        foreach (var type in new[] { WaterType.Water_1, WaterType.Water_3, WaterType.Water_5 })
        {
            var button = _test.World.CreateObject("Button " + type);
            button.AddComponent<Button>();
            var debugButton = button.AddComponent<WaterDebugButton>();
            debugButton.waterType = type;
            buttons.Add(debugButton);
        }

        var panel = _test.Spawn<UIWaterDebug>("WaterDebug");
        panel.waterDebugList = variants;
        panel.waterDebugButtons = buttons;
        // Both lists are assigned before this frame runs, and the tests click right after it, so
        // the panel must have hooked up its buttons by then.
        _test.Frames(1);
        return (buttons, variants);
    }
}
