using Driftfleet.Injection;
using Pavune;

namespace Driftfleet.Content;

/// <summary>Binds the boot scene's sound controller in the project-wide container, so every scene's objects can receive it.</summary>
internal sealed class SoundControllerInstaller(SoundController soundController) : IInstaller
{
    public void InstallBindings(DependencyContainer container) => container.BindInstance(soundController);
}
