using Driftfleet.Engine;

namespace Quellora.Utils;

/// <summary>Templates named by the designer tables, loaded from the resources store.</summary>
public static class TemplateLoader
{
    /// <summary>The template at <paramref name="path"/>; none, with a warning, when nothing is registered there.</summary>
    public static Template? Load(World world, string path)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Resources.Load<Template>(path) is { } template)
        {
            return template;
        }

        world.Log.Warning($"No template at '{path}'; nothing is made from it.");
        return null;
    }
}
