namespace Driftfleet.Injection;

/// <summary>
/// Its installers fill the project-wide container, once per world: only the first scene that holds project
/// contexts installs them; one in a scene built later is ignored with a warning.
/// </summary>
public sealed class ProjectContext : InstallerContext
{
}
