namespace Driftfleet.Sdk;

/// <summary>What the mediation stand-in tells about one advert.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string Placement, string NetworkName, double Revenue);
