namespace Driftfleet.Engine;

/// <summary>A text resource, such as a data file.</summary>
public sealed record TextAsset(string Name, string Text);
