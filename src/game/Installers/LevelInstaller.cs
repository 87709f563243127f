using Driftfleet.Injection;
using Quellora.GameControllers;

namespace Quellora.Installers;

/// <summary>Binds the level scene's level controller in the scene's own container, for the scene's interface.</summary>
public sealed class LevelInstaller : IInstaller
{
    internal LevelController levelController = null!;

    public void InstallBindings(DependencyContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.BindInstance(levelController);
    }
}
