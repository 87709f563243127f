using Driftfleet.Engine;

namespace Driftfleet.Injection;

/// <summary>A scene's list of installers, run in order when the scene is built, before its objects are injected.</summary>
public abstract class InstallerContext : Behaviour
{
    public List<IInstaller> Installers { get; } = [];
}
