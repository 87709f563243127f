using Driftfleet.Engine;
using Driftfleet.Injection;

namespace Quellora.Pointers;

/// <summary>Binds the level scene's pointer manager in the scene's container, so the marked objects spawned there reach it.</summary>
public sealed class PointerManagerInstaller : Component, IInstaller
{
    internal PointerManager pointerManager = null!;

    public void InstallBindings(DependencyContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.BindInstance(pointerManager);
    }
}
