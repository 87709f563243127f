using Driftfleet.Engine;

namespace Driftfleet.Injection;

public static class WorldInjection
{
    /// <summary>The world's project-wide container; the service bootstrap takes it while it wakes. Sets up injection on first use.</summary>
    public static DependencyContainer ProjectContainer(this World world) => ObjectInjector.Install(world).Project;
}
