using Driftfleet.Engine;

namespace Quellora.Setups;

/// <summary>A between-step upgrade: its button, and the price and percent steps of each purchase.</summary>
public record struct StatModificatorDefinition
{
    public StatType StatType;
    public Sprite? Icon;
    public string Name;
    public bool BuyByAd;
    public double UpgradePrice;
    public float UpgradeValue;
}
