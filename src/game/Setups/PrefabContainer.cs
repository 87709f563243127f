using Driftfleet.Engine;
using Quellora.Enums;

namespace Quellora.Setups;

/// <summary>
/// The templates of soldiers, platforms, boss islands, chests, the bonus platform and the mine, named by their
/// resource paths. The soldier and platform rows are indexed by the kind's value.
/// </summary>
public sealed class PrefabContainer
{
    internal MobPrefabDefinition[] mobPrefabs = [];
    internal PlatformPrefabDefinition[] platformPrefabs = [];
    internal BossIslandDefinition[] islands = [];
    internal BonusDefinitions[] bonusDefinitions = [];
    internal string bonusPlatform = "";
    internal string mine = "";

    public string GetMobPrefab(MobType type) => mobPrefabs[(int)type].MobPrefab;

    public string GetRandomMob(IRandomSource random) =>
        mobPrefabs[WeightedDraw.Pick(mobPrefabs, random.Value(), static m => m.MobType == MobType.None, static m => m.SpawnProbability)].MobPrefab;

    public string GetPlatform(PlatformType type) => platformPrefabs[(int)type].PlatformPrefab;

    /// <summary>Any platform template but row 0's, uniformly.</summary>
    public string GetRandomPlatform(IRandomSource random) => platformPrefabs[random.Range(1, platformPrefabs.Length)].PlatformPrefab;

    /// <summary>The island of a level, counted from 1; levels take the islands in turn.</summary>
    public string GetCurrentIsland(int currentLevelIndex) => islands[SetupIndex.Cycle(currentLevelIndex, islands.Length)].Island;

    public string GetRandomCurrencyBonus(IRandomSource random) =>
        bonusDefinitions[WeightedDraw.Pick(bonusDefinitions, random.Value(), static b => b.BonusType == BonusType.None, static b => b.SpawnProbability)].BonusPrefab;

    public string SpawnBonusPlatform() => bonusPlatform;

    public string GetMine() => mine;
}
