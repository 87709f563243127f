namespace Driftfleet.Engine;

/// <summary>A named baked mesh animation; the view knows its frames.</summary>
public sealed class MeshAnimation(string name) : NamedAsset(name);
