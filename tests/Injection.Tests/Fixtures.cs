using System.Diagnostics.CodeAnalysis;

namespace Driftfleet.Injection.Tests;

public sealed record Service(string Name);

public interface IGreeter
{
    string Greet();
}

public sealed class Greeter(Service service) : IGreeter
{
    public string Greet() => "hello from " + service.Name;
}

/// <summary>Counts how often the single it is given to is made and injected.</summary>
public sealed class Tally
{
    public int Made { get; set; }

    public int Injected { get; set; }
}

public sealed class Counted : IGreeter
{
    public Counted(Tally tally)
    {
        Tally = tally;
        tally.Made++;
    }

    public Tally Tally { get; }

    public string Greet() => "counted";

    [Inject]
    [SuppressMessage("Style", "IDE0051:Remove unused private members", Justification = "The injector calls it.")]
    private void Construct(Tally tally) => tally.Injected++;
}

/// <summary>Records its injection and whether it had happened by the time it woke.</summary>
public sealed class Probe : Behaviour
{
    public Service? Service { get; private set; }

    public bool InjectedBeforeWake { get; private set; }

    public int Injections { get; private set; }

    [Inject]
    public void InjectDependencies(Service service)
    {
        Service = service;
        Injections++;
    }

    protected override void OnWake() => InjectedBeforeWake = Service is not null;
}

/// <summary>An installer component or asset that runs the bindings it is given.</summary>
public sealed class ActionInstaller(Action<DependencyContainer> install) : IInstaller
{
    public void InstallBindings(DependencyContainer container) => install(container);
}
