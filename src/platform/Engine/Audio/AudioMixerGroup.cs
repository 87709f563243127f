namespace Driftfleet.Engine;

/// <summary>A named output group of the mixer; sources only carry it for the view to route.</summary>
public sealed class AudioMixerGroup(string name) : NamedAsset(name);
