namespace Core.Configs;

/// <summary>Base of every service configuration; a service is off unless the configuration asset turns it on.</summary>
public abstract class ServiceConfigBase : IServiceConfig
{
    public bool IsEnabled { get; set; }

    public void Enable() => IsEnabled = true;

    public void Disable() => IsEnabled = false;
}
