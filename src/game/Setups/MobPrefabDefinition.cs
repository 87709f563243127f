using Quellora.Enums;

namespace Quellora.Setups;

/// <summary>A soldier kind, the path of its template and its weight in the random soldier draw.</summary>
public record struct MobPrefabDefinition
{
    public MobType MobType;
    public string MobPrefab;
    public float SpawnProbability;
}
