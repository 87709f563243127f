namespace Driftfleet.Injection;

/// <summary>Its installers fill the scene's own container, which falls back to the project-wide container.</summary>
public sealed class SceneContext : InstallerContext
{
}
