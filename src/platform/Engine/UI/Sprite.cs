namespace Driftfleet.Engine;

/// <summary>A named picture asset; the view draws it, the engine only passes it around.</summary>
public sealed record Sprite(string Name);
