namespace Driftfleet.Injection;

/// <summary>Adds bindings to a container: a component on a scene object or a designer asset.</summary>
public interface IInstaller
{
    void InstallBindings(DependencyContainer container);
}
