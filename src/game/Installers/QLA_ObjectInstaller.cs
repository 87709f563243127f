using Core.Services.Intent;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Pavune;
using Quellora.Fight;
using Quellora.GameState;
using Quellora.PlayerData;
using Quellora.SceneManagement;

namespace Quellora.Installers;

/// <summary>
/// Binds, each as one instance for the whole run, the persistent objects of the boot scene and the game's plain
/// single objects, which the container makes on first use.
/// </summary>
public sealed class QLA_ObjectInstaller : Component, IInstaller
{
    internal LoadingCurtain loadingCurtain = null!;
    internal SoundController soundController = null!;

    public void InstallBindings(DependencyContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.BindInstance(soundController);
        container.BindInstance(HubIntentService());
        container.BindInstance(loadingCurtain);
        container.BindSingle<GameController>();
        container.BindSingle<PlayerGameState>();
        container.BindSingle<FightController>();
    }

    /// <summary>
    /// The service hub's own focus relay, which lives as long as the process. The hub adds it while the bootstrap
    /// wakes, and the bootstrap wakes before any installer runs, so it is there to bind.
    /// </summary>
    private static IntentService HubIntentService() =>
        (Core.Core.Instance ?? throw new InvalidOperationException("The game's bindings need the service hub's focus relay, and no hub is running.")).IntentService;
}
