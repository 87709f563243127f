using Quellora.Enums;

namespace Quellora.PlayerData;

/// <summary>The saved progress of one unit kind.</summary>
public sealed record UnitData
{
    public PlatformType PlatformType;
    public int CurrentLevel;
    public UnitStatus UnitStatus;
    public float SpawnProbability;
    public double StartPrice;
    public double CurrentValue;
    public double CurrentPrice;
}
