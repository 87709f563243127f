namespace Driftfleet.Engine;

/// <summary>
/// The injection container's hook into the world. A scene's build calls <see cref="BuildSceneContext"/> once the
/// behaviours ordered before <see cref="World.InjectionOrder"/> have woken, then <see cref="Inject"/> for every
/// behaviour of the scene; instantiated and added behaviours are injected before they wake.
/// </summary>
public interface IObjectInjector
{
    void BuildSceneContext(Scene scene);

    void Inject(Behaviour behaviour);
}
