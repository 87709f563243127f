namespace Driftfleet.Injection;

/// <summary>What a contract resolves to: one instance or one lazily made object of a class.</summary>
internal sealed record Binding(object? Instance, Type? Single);
