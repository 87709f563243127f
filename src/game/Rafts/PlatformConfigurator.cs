namespace Quellora.Rafts;

/// <summary>Joins platforms to a raft's grid, in the order they join.</summary>
public class PlatformConfigurator
{
}
