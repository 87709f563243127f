namespace Driftfleet.Engine;

/// <summary>A named mesh asset; the view knows how it looks.</summary>
public sealed class Mesh(string name) : NamedAsset(name);
