using Driftfleet.Engine;
using Quellora.Enums;

namespace Driftfleet.Content;

/// <summary>
/// The unit models the base screen places on its platforms, one per unit kind at "Units/&lt;kind&gt;/Preview", the
/// path the unit table names. A model's origin is the middle of the platform's top; its trigger box holds the whole
/// model, so a tap anywhere on it finds the unit, not the cell behind it.
/// </summary>
public static class UnitPreviewContent
{
    private static readonly PlatformType[] Units =
    [
        PlatformType.TurretPlatform,
        PlatformType.TowerPlatform,
        PlatformType.MagnitePlatform,
        PlatformType.SpeedPlatform,
        PlatformType.TentPlatform,
        PlatformType.TurbinePlatform,
        PlatformType.BarrackPlatform,
        PlatformType.PanzerPlatform,
    ];

    public static string PathOf(PlatformType unit) => $"Units/{unit}/Preview";

    public static void Register(World world)
    {
        foreach (var unit in Units)
        {
            world.Resources.Register(PathOf(unit), CreateTemplate(unit));
        }
    }

    private static Template CreateTemplate(PlatformType unit)
    {
        var mesh = $"Units/{unit}/Model";
        var box = ModelBounds.Of(mesh);
        return new Template($"{unit}Preview", root =>
        {
            ContentKit.Model(root, mesh, "Unit");
            ModelBounds.AddTrigger(root, box);
        });
    }
}
