/*
 * Builds a test scene in one pass, from the world up to the controls that act on it. The sea and
 * its surface come first, because the debug panel later needs both the surface and the material it
 * starts with. The variant objects follow, each leaving its marker in a list, and the button row
 * is then built from the same array of types. Last come the foam button and the on/off switch,
 * wired to the objects made before.
 */
using System.Numerics;
using Driftfleet.Engine;
using Quellora.QLADebug;
using Quellora.QLADebug.Water;
using static Driftfleet.Content.ToolSceneKit;

namespace Driftfleet.Content;

/// <summary>
/// The water debug scene: a sea surface seen from above with five water variants over it (the first shown), a row
/// of buttons that shows one variant, the foam button that switches the surface's material and the camera's depth
/// texture, and a switch that hides or shows the surface.
/// </summary>
internal static class WaterDebugScene
{
    public const string Name = "WaterDebug";

    public const string FoamMaterial = "WaterFoam";
    public const string PlainMaterial = "WaterPlain";

    private static readonly WaterType[] Variants = [WaterType.Water_1, WaterType.Water_2, WaterType.Water_3, WaterType.Water_4, WaterType.Water_5];

    public static void Build(Scene scene, Transform camera, SceneObject canvas)
    {
        camera.Position = new Vector3(0f, 12f, -12f);
        camera.LookAt(Vector3.Zero);

        var sea = scene.CreateObject("Sea");
        sea.Transform.LocalScale = new Vector3(20f, 1f, 20f);
        var surface = ContentKit.Model(sea, "Water/Sea", PlainMaterial);

        var variants = new List<WaterDebug>();
        foreach (var type in Variants)
        {
            var variant = scene.CreateObject(type.ToString());
            // Lifted 0.01 above the sea object, so that the two surfaces do not share one height
            // and flicker through each other.
            variant.Transform.Position = new Vector3(0f, 0.01f, 0f);
            variant.Transform.LocalScale = new Vector3(12f, 1f, 12f);
            ContentKit.Model(variant, "Water/Variant", type.ToString());
            var marker = variant.AddComponent<WaterDebug>();
            marker.waterType = type;
            variant.SetActive(type == WaterType.Water_1);
            variants.Add(marker);
        }

        var root = ContentKit.Stretched(canvas, "WaterDebugCanvas");
        var variantPanel = ContentKit.Place(root, nameof(UIWaterDebug), new Vector2(0f, -640f), new Vector2(1000f, 160f));
        var water = variantPanel.AddComponent<UIWaterDebug>();
        water.waterDebugPanel = variantPanel.Rect();
        water.waterDebugList = variants;
        for (var i = 0; i < Variants.Length; i++)
        {
            // Index 2 is the middle of the five variants, which centres the row: offsets run from
            // -392 to 392, and a step of 196 leaves 16 between buttons 180 wide. A different
            // number of variants needs a different middle index.
            var button = LabelledButton(variantPanel, Variants[i].ToString(), new Vector2((i - 2) * 196f, 0f), new Vector2(180f, 130f), "Water " + (i + 1));
            var variantButton = button.SceneObject.AddComponent<WaterDebugButton>();
            variantButton.waterType = Variants[i];
            water.waterDebugButtons.Add(variantButton);
        }

        var panel = root.AddComponent<UIDebugPanel>();
        panel.waterSettings = LabelledButton(root, "WaterSettings", new Vector2(-250f, -820f), new Vector2(460f, 130f), "Foam");
        panel.waterDebug = water;
        panel.water = surface;
        panel.foam = new Material(FoamMaterial);
        // The plain state is the material the surface was built with, so this must be read before
        // anything swaps it.
        panel.withoutFoam = surface.Material!;

        var toggle = root.AddComponent<WaterSwitch>();
        toggle.water = sea;
        LabelledButton(root, nameof(WaterSwitch), new Vector2(250f, -820f), new Vector2(460f, 130f), "Water on/off").OnClick.AddListener(toggle.OnOff);
    }
}
