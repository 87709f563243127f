namespace Driftfleet.Engine;

/// <summary>A named picture asset; the view knows how it looks.</summary>
public sealed class Sprite(string name) : NamedAsset(name);
