using Driftfleet.Engine;

namespace Driftfleet.Host;

/// <summary>The scene a run begins with: the one asked for, else the registered start scene, else the first registered one.</summary>
internal static class StartScene
{
    public static string? Of(World world, string? asked = null) =>
        asked ?? world.Scenes.StartScene ?? world.Scenes.RegisteredNames.FirstOrDefault();
}
