namespace Driftfleet.Injection;

/// <summary>Puts the signal bus into a container: one bus, made on first use and shared by every scene container below it.</summary>
public static class SignalBusInstaller
{
    public static void Install(DependencyContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.BindSingle<SignalBus>();
    }
}
