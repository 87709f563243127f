namespace Core.Services.SignalBus;

/// <summary>Marks the signal types the signal bus declares at start-up; inherited by subclasses of a marked class.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = true, AllowMultiple = false)]
public sealed class SignalAttribute : Attribute
{
}
