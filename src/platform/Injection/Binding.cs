namespace Driftfleet.Injection;

/// <summary>What a contract resolves to: one instance, one lazily made object of a class, or a value read when asked.</summary>
internal sealed record Binding(object? Instance, Type? Single, Func<object>? Read);
