namespace Driftfleet.Sdk;

/// <summary>The reward a rewarded advert grants: a label and an amount.</summary>
public sealed record Reward(string Label, int Amount);
