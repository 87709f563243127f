/*
 * Builds setup objects in memory, so a test names only the values it depends on. The row makers
 * fill one record each and the table makers wrap records in a setup, as the default unit table
 * does with its own row maker.
 */
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Setups;

namespace Driftfleet.Testing.Support;

/// <summary>Small tables for the models and draws: a unit catalogue of four kinds, colours and skins by count, upgrade rows.</summary>
public static class TestTables
{
    /// <summary>
    /// Passing even one row replaces the whole default table. The default weights 0.5, 0.3 and 0.2
    /// add up to 1, and None has weight 0.
    /// </summary>
    public static UnitInfoSetup Units(params UnitProgressData[] rows) => new()
    {
        unitProgressDatas = rows.Length > 0 ? rows :
        [
            Unit(PlatformType.None, 0, 0f),
            Unit(PlatformType.EmptyPlatform, 1, 0.5f),
            Unit(PlatformType.TurretPlatform, 1, 0.3f, price: 100, value: 5),
            Unit(PlatformType.TowerPlatform, 2, 0.2f, price: 120, value: 30),
        ],
    };

    /// <summary>
    /// One price fills both the starting and the current upgrade price.
    /// </summary>
    public static UnitProgressData Unit(PlatformType type, int unlockedLevel, float weight, double price = 0, double value = 0) => new()
    {
        PlatformType = type,
        UnlockedLevel = unlockedLevel,
        SpawnProbability = weight,
        StartUpgradePrice = price,
        UpgradePrice = price,
        StartValue = value,
        Name = type.ToString(),
        Info = "",
        InfluencedStats = "",
    };

    /// <summary>
    /// Indexes run from 0 and match list positions: a count of 3 gives icons c0 to c2 with red at
    /// 0, 0.1 and 0.2. Zero gives an empty table.
    /// </summary>
    public static ColorSetup Colors(int count) => new()
    {
        skinColors = [.. Enumerable.Range(0, count).Select(i => new ColorDefinition { ColorIndex = i, contentIcon = new Sprite($"c{i}"), SkinColor = new Color(i / 10f, 0f, 0f) })],
    };

    public static PlatformSkinSetup Skins(int count) => new()
    {
        platformSkinDefinitions = [.. Enumerable.Range(0, count).Select(i => new PlatformSkinDefinition { SkinIndex = i, contentIcon = new Sprite($"s{i}"), SkinMesh = new Mesh($"m{i}") })],
    };

    public static StatsModificatorSetups StatMods(params StatModificatorDefinition[] rows) => new() { statModificatorDefinitions = rows };

    public static StatModificatorDefinition StatMod(StatType type, double price, float value) => new()
    {
        StatType = type,
        Name = type.ToString(),
        UpgradePrice = price,
        UpgradeValue = value,
    };

    /// <summary>
    /// Holds a single step with only its name set.
    /// </summary>
    public static TutorStepsSetup TutorSteps(TutorStep first = TutorStep.TUTOR_1_FIGHT_START_GAME_TUTOR) => new() { tutorSteps = [new TutorStepData { TutorStepName = first }] };
}
