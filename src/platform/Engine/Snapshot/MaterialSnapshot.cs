namespace Driftfleet.Engine;

/// <summary>One material slot as drawn: the material's name and every colour property with the colour drawn.</summary>
public sealed record MaterialSnapshot(string Material, IReadOnlyList<KeyValuePair<string, Color>> Colors);
