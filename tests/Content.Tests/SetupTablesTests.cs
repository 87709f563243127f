/*
 * Checks the designer-written setup tables from two sides: their content and their JSON form.
 * Content tests load the whole set through Shipped, run ContentValidator over it, and expect
 * either no violations or one that names the table, row and field a case has just broken. Reader
 * tests hand small JSON texts to SetupTableReader and check the error it raises or the typed
 * values it produces. The broken cases change the loaded tables in place, so each case has to load
 * its own set before touching it.
 */
using System.Text.Json;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Setups;

namespace Driftfleet.Content.Tests;

public sealed class SetupTablesTests
{
    /// <summary>
    /// Each entry holds a label, a mutation of valid tables, and the table, row and field the
    /// validator must then report. The row text follows the scope of the rule: an index path such
    /// as "LevelDatas[0].StepDatas[0]" for one row, the bare array name when the rows fail together
    /// (weights not summing to 1, a missing kind), and the array name as both row and field when
    /// the list itself is empty or too short. Mutations index straight into shipped data, so the
    /// tables must keep enough rows; VFXDefinitions[12] needs thirteen, or the case throws before
    /// validation.
    /// </summary>
    public static TheoryData<string, Action<SetupTables>, string, string, string> BadRows => new()
    {
        { "island boss before the last step", t => t.Levels.LevelDatas[0].StepDatas[0].IslandBoss = true, "LevelSetup", "LevelDatas[0].StepDatas[0]", "IslandBoss" },
        { "last step without the island boss", t => t.Levels.LevelDatas[1].StepDatas[1].IslandBoss = false, "LevelSetup", "LevelDatas[1].StepDatas[1]", "IslandBoss" },
        { "steps out of order", t => t.Levels.LevelDatas[2].StepDatas[1].StepIndex = 5, "LevelSetup", "LevelDatas[2].StepDatas[1]", "StepIndex" },
        { "empty range", t => t.Levels.LevelDatas[0].StepDatas[1].HP_ENEMY = (10, 10), "LevelSetup", "LevelDatas[0].StepDatas[1]", "HP_ENEMY" },
        { "inverted range", t => t.Levels.LevelDatas[3].StepDatas[0].DMG_BOSS = (20, 10), "LevelSetup", "LevelDatas[3].StepDatas[0]", "DMG_BOSS" },
        { "raft without soldiers", t => t.Levels.LevelDatas[4].StepDatas[2].MOBS_AMOUNT_BOSS = (0, 3), "LevelSetup", "LevelDatas[4].StepDatas[2]", "MOBS_AMOUNT_BOSS" },
        { "negative count", t => t.Levels.LevelDatas[5].StepDatas[0].BonusAmount = -1, "LevelSetup", "LevelDatas[5].StepDatas[0]", "BonusAmount" },
        { "map too small for its items", t => t.Levels.LevelDatas[6].StepDatas[2].MapSize = 12, "LevelSetup", "LevelDatas[6].StepDatas[2]", "MapSize" },
        { "boss raft that never comes", t => t.Levels.LevelDatas[7].StepDatas[0].MinutesToSpawnBoss = 0f, "LevelSetup", "LevelDatas[7].StepDatas[0]", "MinutesToSpawnBoss" },
        { "first step without an enemy", t => t.Levels.LevelDatas[0].StepDatas[0].EnemiesAmount = 0, "LevelSetup", "LevelDatas[0].StepDatas[0]", "EnemiesAmount" },
        { "level without steps", t => t.Levels.LevelDatas[3].StepDatas = [], "LevelSetup", "LevelDatas[3]", "StepDatas" },
        { "soldier rows out of kind order", t => (t.Prefabs.mobPrefabs[1], t.Prefabs.mobPrefabs[2]) = (t.Prefabs.mobPrefabs[2], t.Prefabs.mobPrefabs[1]), "PrefabContainer", "mobPrefabs[1]", "MobType" },
        { "soldier weights not adding up to 1", t => t.Prefabs.mobPrefabs[3].SpawnProbability = 0.5f, "PrefabContainer", "mobPrefabs", "SpawnProbability" },
        { "weight that is not a number", t => t.Prefabs.bonusDefinitions[2].SpawnProbability = float.NaN, "PrefabContainer", "bonusDefinitions[2]", "SpawnProbability" },
        { "platform without a template", t => t.Prefabs.platformPrefabs[4].PlatformPrefab = "", "PrefabContainer", "platformPrefabs[4]", "PlatformPrefab" },
        { "chest fallback row that is no chest", t => t.Prefabs.bonusDefinitions[1].BonusType = BonusType.None, "PrefabContainer", "bonusDefinitions[1]", "BonusType" },
        { "chest of a kind that does not exist", t => t.Prefabs.bonusDefinitions[2].BonusType = (BonusType)17, "PrefabContainer", "bonusDefinitions[2]", "BonusType" },
        { "mine without a template", t => t.Prefabs.mine = " ", "PrefabContainer", "mine", "mine" },
        { "no boss island", t => t.Prefabs.islands = [], "PrefabContainer", "islands", "islands" },
        { "a single colour", t => t.Colors.skinColors = t.Colors.skinColors[..1], "ColorSetup", "skinColors", "skinColors" },
        { "colour component above 1", t => t.Colors.skinColors[2].SkinColor = new Color(1.5f, 0f, 0f), "ColorSetup", "skinColors[2]", "SkinColor" },
        { "skin without a mesh", t => t.PlatformSkins.platformSkinDefinitions[1].SkinMesh = new Mesh(""), "PlatformSkinSetup", "platformSkinDefinitions[1]", "SkinMesh" },
        { "unit table missing a kind", t => t.Units.unitProgressDatas = t.Units.unitProgressDatas[..^1], "UnitInfoSetup", "unitProgressDatas", "PlatformType" },
        { "units unlocking out of level order", t => t.Units.unitProgressDatas[5].UnlockedLevel = 7, "UnitInfoSetup", "unitProgressDatas[5]", "UnlockedLevel" },
        { "plain platform not owned from the start", t => t.Units.unitProgressDatas[1].UnlockedLevel = 2, "UnitInfoSetup", "unitProgressDatas[1]", "UnlockedLevel" },
        { "unit never given for adverts", t => t.Units.unitProgressDatas[6].AdAmountToFreeUnlock = 0, "UnitInfoSetup", "unitProgressDatas[6]", "AdAmountToFreeUnlock" },
        { "unit without its model", t => t.Units.unitProgressDatas[2].Preview = null, "UnitInfoSetup", "unitProgressDatas[2]", "Preview" },
        { "negative unit price", t => t.Units.unitProgressDatas[7].StartUpgradePrice = -1, "UnitInfoSetup", "unitProgressDatas[7]", "StartUpgradePrice" },
        { "upgrade table without a stat", t => t.StatModificators.statModificatorDefinitions = t.StatModificators.statModificatorDefinitions[..2], "StatsModificatorSetups", "statModificatorDefinitions", "StatType" },
        { "second row of one stat", t => t.StatModificators.statModificatorDefinitions[1].StatType = StatType.HP, "StatsModificatorSetups", "statModificatorDefinitions[1]", "StatType" },
        { "no tutorial step", t => t.TutorSteps.tutorSteps = [], "TutorStepsSetup", "tutorSteps", "tutorSteps" },
        { "tutorial step that does not exist", t => t.TutorSteps.tutorSteps[0].TutorStepName = (TutorStep)42, "TutorStepsSetup", "tutorSteps[0]", "TutorStepName" },
        { "effect rows out of kind order", t => (t.Effects.VFXDefinitions[0], t.Effects.VFXDefinitions[1]) = (t.Effects.VFXDefinitions[1], t.Effects.VFXDefinitions[0]), "VFXContainer", "VFXDefinitions[0]", "VfxType" },
        { "effect without a template", t => t.Effects.VFXDefinitions[12].Vfx = "", "VFXContainer", "VFXDefinitions[12]", "Vfx" },
    };

    [Fact]
    public void The_shipped_tables_pass_every_check_and_unlock_every_unit_within_their_levels()
    {
        // The shipped set is also the starting point of the broken cases, so a violation found
        // here would blur what those cases prove.
        var tables = Shipped();

        Assert.Empty(ContentValidator.Validate(tables));
        // A unit with UnlockedLevel 1 is owned from the start; higher values have to be reached by
        // playing.
        var locked = tables.Units.unitProgressDatas.Count(u => u.UnlockedLevel > 1);
        // Both bounds are inclusive. With N levels only levels 2 to N can unlock something, which
        // leaves N - 1 places; a table with 10 levels could therefore carry at most 9 locked
        // units.
        Assert.InRange(locked, 1, tables.Levels.LevelDatas.Length - 1);
        // The shop test in UiContentTests expects eight buttons in each group, so a change to
        // either count has to be made there too.
        Assert.Equal(8, tables.Colors.GetColorsCount());
        Assert.Equal(8, tables.PlatformSkins.GetSkinsCount());
    }

    /// <summary>
    /// The parameters follow the column order of BadRows. The rule text takes no part in the check;
    /// it only labels the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadRows))]
    public void The_validator_names_the_table_row_and_field_of_each_kind_of_bad_row(string rule, Action<SetupTables> breakIt, string table, string row, string field)
    {
        var tables = Shipped();
        // The mutation must run between loading and validating, and it alters exactly the set that
        // Validate receives next.
        breakIt(tables);

        var violations = ContentValidator.Validate(tables);

        // Any is used rather than an exact list because one mutation can break several rows.
        // Swapping mobPrefabs[1] and mobPrefabs[2], for instance, puts both out of kind order,
        // while the case names only the first. On failure, the message prints all violations
        // found, so a wrong row or field name is easy to spot.
        Assert.True(violations.Any(v => (v.Table, v.Row, v.Field) == (table, row, field)), $"{rule}: {string.Join("; ", violations)}");
        // The printed form is pinned up to the colon, for example "LevelSetup, row
        // LevelDatas[0].StepDatas[0], field IslandBoss: ". The explanation after it may be
        // reworded freely.
        Assert.StartsWith($"{table}, row {row}, field {field}: ", violations.First(v => (v.Table, v.Row, v.Field) == (table, row, field)).ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each text has one fault the reader must report: an unknown member, a missing property, a
    /// null for a required one, a pair of three numbers, and a word where an integer belongs. The
    /// expected path depends on the fault. A missing or null property is reported at its enclosing
    /// object, LevelDatas[0], whereas an unknown member or bad value is reported at the member
    /// itself. The pair case also omits the step's other properties, so the pair has to be refused
    /// first.
    /// </summary>
    [Theory]
    [InlineData("""{"LevelDatas":[{"LevelIndex":1,"MapSize":30,"StepDatas":[],"Extra":1}]}""", "Could not find member 'Extra'", "LevelDatas[0].Extra")]
    [InlineData("""{"LevelDatas":[{"LevelIndex":1,"StepDatas":[]}]}""", "Required property 'MapSize' not found", "LevelDatas[0]")]
    [InlineData("""{"LevelDatas":[{"LevelIndex":1,"MapSize":30,"StepDatas":null}]}""", "Required property 'StepDatas' expects a value but got null", "LevelDatas[0]")]
    [InlineData("""{"LevelDatas":[{"LevelIndex":1,"MapSize":30,"StepDatas":[{"HP_ENEMY":[1,2,3]}]}]}""", "An integer pair is written [x, y]", "LevelDatas[0].StepDatas[0].HP_ENEMY")]
    [InlineData("""{"LevelDatas":[{"LevelIndex":"one","MapSize":30,"StepDatas":[]}]}""", "one", "LevelDatas[0].LevelIndex")]
    public void A_table_file_that_does_not_read_names_the_table_and_the_place(string json, string problem, string path)
    {
        var error = Assert.Throws<InvalidDataException>(() => SetupTableReader.Read<LevelSetup>(json, "LevelSetup"));

        Assert.StartsWith("The setup table LevelSetup cannot be read: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        // The quotes make this an exact match on the path: 'LevelDatas[0]' is not found inside
        // 'LevelDatas[0].Extra', so a report that is too deep or too shallow fails.
        Assert.Contains($"'{path}'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Kind_names_sprites_meshes_pairs_and_colours_read_from_their_designer_forms()
    {
        // UnitBG and Preview are left out on purpose, to show that an absent image or model reads
        // as null instead of being refused like a missing MapSize.
        var units = SetupTableReader.Read<UnitInfoSetup>("""{"unitProgressDatas":[{"PlatformType":"TurretPlatform","UnitIcon":"Units/Turret","UnlockedLevel":1,"StartUpgradePrice":1.5,"UpgradePrice":2,"Name":"T","Info":"","InfluencedStats":"","SpawnProbability":0.25,"StartValue":5,"UpgradeValue":1,"AdAmountToFreeUnlock":3}]}""", "UnitInfoSetup");
        // A colour is written as an array of four components, which must arrive in the same order
        // in the Color compared below.
        var colors = SetupTableReader.Read<ColorSetup>("""{"skinColors":[{"ColorIndex":0,"contentIcon":"c","SkinColor":[0.5,0.25,1,1]}]}""", "ColorSetup");
        var levels = SetupContent.ReadShipped<LevelSetup>();
        // The shipped file is parsed a second time as raw JSON, giving an expected value that does
        // not pass through the reader under test. The document must stay open until the last
        // assertion, because its elements cannot be read after disposal.
        using var levelFile = JsonDocument.Parse(ContentData.ReadText(SetupContent.PathOf<LevelSetup>() + ".json"));
        var written = levelFile.RootElement.GetProperty("LevelDatas")[0].GetProperty("StepDatas")[0].GetProperty("HP_ENEMY");

        var unit = Assert.Single(units.unitProgressDatas);
        // The fractions used here and in the colour are exact in binary floating point, so plain
        // equality is enough.
        Assert.Equal((PlatformType.TurretPlatform, "Units/Turret", null, null, 0.25f), (unit.PlatformType, unit.UnitIcon?.Name, unit.UnitBG, unit.Preview, unit.SpawnProbability));
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), colors.GetColorByIndex(0));
        // Level and step are counted from 1 in GetLevelStepData, so (1, 1) must match
        // LevelDatas[0].StepDatas[0] in the file. Comparing with the file instead of fixed numbers
        // lets designers retune the range without breaking this test.
        Assert.Equal((written[0].GetInt32(), written[1].GetInt32()), levels.GetLevelStepData(1, 1).HP_ENEMY);
    }

    /// <summary>
    /// Reads the eight tables that the validator looks at together. The cases in BadRows modify the
    /// result, so the tables must not be shared between calls; otherwise one broken row would show
    /// up in later cases.
    /// </summary>
    private static SetupTables Shipped() => new(
        SetupContent.ReadShipped<LevelSetup>(),
        SetupContent.ReadShipped<PrefabContainer>(),
        SetupContent.ReadShipped<ColorSetup>(),
        SetupContent.ReadShipped<PlatformSkinSetup>(),
        SetupContent.ReadShipped<UnitInfoSetup>(),
        SetupContent.ReadShipped<StatsModificatorSetups>(),
        SetupContent.ReadShipped<TutorStepsSetup>(),
        SetupContent.ReadShipped<VFXContainer>());
}
