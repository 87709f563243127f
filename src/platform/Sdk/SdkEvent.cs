namespace Driftfleet.Sdk;

/// <summary>One event an SDK stand-in recorded: which SDK, what kind, on which frame, and its values.</summary>
public sealed record SdkEvent(string Sdk, string Type, long Frame, IReadOnlyDictionary<string, object?> Data);
