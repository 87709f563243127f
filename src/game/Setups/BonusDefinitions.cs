using Quellora.Enums;

namespace Quellora.Setups;

/// <summary>A currency chest kind, its weight in the random chest draw and the path of its template.</summary>
public record struct BonusDefinitions
{
    public BonusType BonusType;
    public float SpawnProbability;
    public string BonusPrefab;
}
