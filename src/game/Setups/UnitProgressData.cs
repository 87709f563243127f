using Driftfleet.Engine;
using Quellora.Enums;

namespace Quellora.Setups;

/// <summary>A unit kind of the catalogue: its card, the level that unlocks it, its prices, its stat bonus and its draw weight.</summary>
public record struct UnitProgressData
{
    public PlatformType PlatformType;
    public Sprite? UnitBG;
    public Sprite? UnitIcon;
    public int UnlockedLevel;
    public double StartUpgradePrice;
    public double UpgradePrice;
    public Sprite? StatIcon;
    public string Name;
    public string Info;
    public string InfluencedStats;
    public float SpawnProbability;
    public string? Preview;
    public double StartValue;
    public double UpgradeValue;
    public int AdAmountToFreeUnlock;
}
