/*
 * Walks the loaded setup tables and collects each broken rule as a violation instead of stopping
 * at the first, so a designer can mend several at once. Validate runs one check per table, and
 * these lean on shared helpers for kind-indexed rows, weights, template paths, names and amounts.
 * Problems go through Fail into one list, in the order the checks run. SetupContent.LoadValid logs
 * that list and refuses to start the game unless it is empty.
 */
using System.Globalization;
using Quellora.Enums;
using Quellora.GameControllers;
using Quellora.Setups;

namespace Driftfleet.Content;

/// <summary>
/// Checks the rules the game relies on in the designer tables: rows indexed by a kind hold that kind, weights add
/// up to 1, random ranges are not empty, every level ends with the island boss and only there, maps have room for
/// a step's items, and units unlock one per won level in row order.
/// </summary>
internal sealed class ContentValidator
{
    /// <summary>How far a weight sum may stray from 1 (the weights are single precision).</summary>
    private const float WeightTolerance = 1e-3f;

    /// <summary>Spawn points a step takes beyond its counted items: the bonus platform, up to three mines and the boss.</summary>
    private const int ExtraSpawnPoints = 5;

    /// <summary>
    /// Filled only through Fail and handed out as the result, so its order is the order in which
    /// problems are logged.
    /// </summary>
    private readonly List<ContentViolation> _violations = [];

    private ContentValidator()
    {
    }

    /// <summary>
    /// Makes a new validator for each call, so problems from an earlier run never show up in a
    /// later result. An empty list means that the tables passed.
    /// </summary>
    public static IReadOnlyList<ContentViolation> Validate(SetupTables tables)
    {
        var validator = new ContentValidator();
        validator.CheckLevels(tables.Levels);
        validator.CheckPrefabs(tables.Prefabs);
        validator.CheckColors(tables.Colors);
        validator.CheckPlatformSkins(tables.PlatformSkins);
        validator.CheckUnits(tables.Units);
        validator.CheckStatModificators(tables.StatModificators);
        validator.CheckTutorSteps(tables.TutorSteps);
        validator.CheckEffects(tables.Effects);
        return validator._violations;
    }

    /// <summary>
    /// Builds the index part of a row path, such as LevelDatas[3]; the index counts from 0, as in
    /// the JSON array.
    /// </summary>
    private static string Row(string array, int index) => string.Create(CultureInfo.InvariantCulture, $"{array}[{index}]");

    private void Fail(string table, string row, string field, string problem) => _violations.Add(new ContentViolation(table, row, field, problem));

    private void CheckLevels(LevelSetup setup)
    {
        const string table = nameof(LevelSetup);
        if (setup.LevelDatas.Length == 0)
        {
            Fail(table, nameof(setup.LevelDatas), nameof(setup.LevelDatas), "there are no levels");
        }

        // An empty table skips this loop, so the problem reported above is then the only one for
        // levels.
        for (var i = 0; i < setup.LevelDatas.Length; i++)
        {
            var steps = setup.LevelDatas[i].StepDatas;
            if (steps.Length == 0)
            {
                Fail(table, Row(nameof(setup.LevelDatas), i), nameof(LevelData.StepDatas), "the level has no steps");
            }

            for (var j = 0; j < steps.Length; j++)
            {
                // The row path nests both indexes: the third step of the first level is
                // LevelDatas[0].StepDatas[2]. Only that level's first step, where i and j are both
                // 0, counts as the first of the game.
                CheckStep(steps[j], $"{Row(nameof(setup.LevelDatas), i)}.{Row(nameof(LevelData.StepDatas), j)}", j, isLast: j == steps.Length - 1, isFirstOfGame: i == 0 && j == 0);
            }
        }
    }

    /// <summary>
    /// Position counts from 0 while StepIndex counts from 1, so the step at position 2 must hold 3.
    /// The rules are tested independently, and one step can add several violations.
    /// </summary>
    private void CheckStep(StepData step, string row, int position, bool isLast, bool isFirstOfGame)
    {
        const string table = nameof(LevelSetup);
        if (step.StepIndex != position + 1)
        {
            Fail(table, row, nameof(step.StepIndex), $"is {step.StepIndex}; the steps of a level are numbered from 1 in order, so this one is {position + 1}");
        }

        if (isLast && !step.IslandBoss)
        {
            Fail(table, row, nameof(step.IslandBoss), "the last step of a level must end with the island boss");
        }
        else if (!isLast && step.IslandBoss)
        {
            Fail(table, row, nameof(step.IslandBoss), "only the last step of a level has the island boss");
        }

        CheckRange(row, nameof(step.MOBS_AMOUNT_ENEMY), step.MOBS_AMOUNT_ENEMY);
        CheckRange(row, nameof(step.HP_ENEMY), step.HP_ENEMY);
        CheckRange(row, nameof(step.DMG_ENEMY), step.DMG_ENEMY);
        CheckRange(row, nameof(step.MOBS_AMOUNT_BOSS), step.MOBS_AMOUNT_BOSS);
        CheckRange(row, nameof(step.HP_BOSS), step.HP_BOSS);
        CheckRange(row, nameof(step.DMG_BOSS), step.DMG_BOSS);
        CheckCount(row, nameof(step.EnemiesAmount), step.EnemiesAmount);
        CheckCount(row, nameof(step.FreeMobsAmount), step.FreeMobsAmount);
        CheckCount(row, nameof(step.FreePlatformsAmount), step.FreePlatformsAmount);
        CheckCount(row, nameof(step.BonusAmount), step.BonusAmount);
        // A negative amount is reported here as well as by CheckCount, since it also leaves the
        // first step without an enemy raft.
        if (isFirstOfGame && step.EnemiesAmount < 1)
        {
            Fail(table, row, nameof(step.EnemiesAmount), "the first step of the game needs an enemy raft: the tutorial points the player at one");
        }

        // Negative counts are raised to 0 so that they cannot hide a shortage elsewhere. With 6
        // enemies, 4 free mobs, 3 platforms and 2 bonuses the step needs 15 + 5 = 20 points.
        var needed = Math.Max(0, step.EnemiesAmount) + Math.Max(0, step.FreeMobsAmount) + Math.Max(0, step.FreePlatformsAmount)
            + Math.Max(0, step.BonusAmount) + ExtraSpawnPoints;
        // Counts the points of the grid that GameMap itself provides, so this check follows any
        // change to the grid's spacing or margins.
        var spawnPoints = GameMap.SpawnGrid(step.MapSize, step.MapSize).Count();
        if (spawnPoints < needed)
        {
            Fail(table, row, nameof(step.MapSize), $"a map of side {step.MapSize} has {spawnPoints} spawn points, and the step takes up to {needed}");
        }

        // Zero minutes is accepted only on a step with the island boss; any other step needs a
        // time above 0. Negative, NaN and infinite times fail on both kinds of step.
        if (!float.IsFinite(step.MinutesToSpawnBoss) || step.MinutesToSpawnBoss < 0f || (!step.IslandBoss && step.MinutesToSpawnBoss == 0f))
        {
            Fail(table, row, nameof(step.MinutesToSpawnBoss), $"is {step.MinutesToSpawnBoss}; a step with a boss raft needs a time above 0 for it to come");
        }
    }

    /// <summary>
    /// The second number is exclusive: (3, 4) yields only 3, while (3, 3) yields nothing and fails.
    /// The lower bound is tested only on a range that is not empty, so a range gives at most one
    /// problem: (0, 0) is reported as empty, (0, 5) as starting too low.
    /// </summary>
    private void CheckRange(string row, string field, (int X, int Y) range)
    {
        if (range.X >= range.Y)
        {
            Fail(nameof(LevelSetup), row, field, $"the range [{range.X}, {range.Y}) is empty: values are drawn from the first number up to one below the second");
        }
        else if (range.X < 1)
        {
            Fail(nameof(LevelSetup), row, field, $"the range starts at {range.X}; rafts need at least 1");
        }
    }

    private void CheckCount(string row, string field, int count)
    {
        if (count < 0)
        {
            Fail(nameof(LevelSetup), row, field, $"is {count}; a count cannot be negative");
        }
    }

    private void CheckPrefabs(PrefabContainer setup)
    {
        const string table = nameof(PrefabContainer);
        // The order of rows is checked first, then the draw and the templates. The None row must
        // be present to keep the indexes aligned, but it needs no template and its weight stays
        // out of the sum.
        CheckKindRows(table, nameof(setup.mobPrefabs), setup.mobPrefabs, static r => r.MobType, nameof(MobPrefabDefinition.MobType));
        CheckWeights(table, nameof(setup.mobPrefabs), setup.mobPrefabs, static r => r.MobType == MobType.None, static r => r.SpawnProbability);
        CheckTemplates(table, nameof(setup.mobPrefabs), setup.mobPrefabs, static r => r.MobType == MobType.None, static r => r.MobPrefab, nameof(MobPrefabDefinition.MobPrefab));

        CheckKindRows(table, nameof(setup.platformPrefabs), setup.platformPrefabs, static r => r.PlatformType, nameof(PlatformPrefabDefinition.PlatformType));
        CheckTemplates(table, nameof(setup.platformPrefabs), setup.platformPrefabs, static r => r.PlatformType == PlatformType.None, static r => r.PlatformPrefab, nameof(PlatformPrefabDefinition.PlatformPrefab));

        if (setup.islands.Length == 0)
        {
            Fail(table, nameof(setup.islands), nameof(setup.islands), "there is no boss island");
        }

        // Islands have no None row to leave out, so the filter is false for each row and each
        // needs a template.
        CheckTemplates(table, nameof(setup.islands), setup.islands, static _ => false, static r => r.Island, nameof(BossIslandDefinition.Island));

        // Bonus rows are not held to kind order or to one row per kind, so each value is only
        // tested for being a defined BonusType.
        for (var i = 0; i < setup.bonusDefinitions.Length; i++)
        {
            if (!Enum.IsDefined(setup.bonusDefinitions[i].BonusType))
            {
                Fail(table, Row(nameof(setup.bonusDefinitions), i), nameof(BonusDefinitions.BonusType), $"{(int)setup.bonusDefinitions[i].BonusType} is not a BonusType");
            }
        }

        // The length test comes first because it guards the read of row 1; a table of one row
        // fails here instead of throwing.
        if (setup.bonusDefinitions.Length < 2 || setup.bonusDefinitions[1].BonusType == BonusType.None)
        {
            Fail(table, Row(nameof(setup.bonusDefinitions), 1), nameof(BonusDefinitions.BonusType), "the chest draw falls back to row 1, so row 1 must be a chest");
        }

        CheckWeights(table, nameof(setup.bonusDefinitions), setup.bonusDefinitions, static r => r.BonusType == BonusType.None, static r => r.SpawnProbability);
        CheckTemplates(table, nameof(setup.bonusDefinitions), setup.bonusDefinitions, static r => r.BonusType == BonusType.None, static r => r.BonusPrefab, nameof(BonusDefinitions.BonusPrefab));
        CheckName(table, nameof(setup.bonusPlatform), nameof(setup.bonusPlatform), setup.bonusPlatform, "needs the path of its template");
        CheckName(table, nameof(setup.mine), nameof(setup.mine), setup.mine, "needs the path of its template");
    }

    private void CheckColors(ColorSetup setup)
    {
        const string table = nameof(ColorSetup);
        if (setup.skinColors.Length < 2)
        {
            Fail(table, nameof(setup.skinColors), nameof(setup.skinColors), "enemy rafts take a colour other than the player's, so at least 2 colours are needed");
        }

        for (var i = 0; i < setup.skinColors.Length; i++)
        {
            var row = setup.skinColors[i];
            var color = row.SkinColor;
            // The finite test is needed for NaN, which is neither below 0 nor above 1 and would
            // pass the two comparisons.
            if (new[] { color.R, color.G, color.B, color.A }.Any(static c => !float.IsFinite(c) || c < 0f || c > 1f))
            {
                Fail(table, Row(nameof(setup.skinColors), i), nameof(row.SkinColor), "each of r, g, b and a lies from 0 to 1");
            }

            // A missing icon gives a null name through the ?. operator, so CheckName reports an
            // absent icon and a blank name alike.
            CheckName(table, Row(nameof(setup.skinColors), i), nameof(row.contentIcon), row.contentIcon?.Name, "needs its shop icon");
        }
    }

    private void CheckPlatformSkins(PlatformSkinSetup setup)
    {
        const string table = nameof(PlatformSkinSetup);
        if (setup.platformSkinDefinitions.Length == 0)
        {
            Fail(table, nameof(setup.platformSkinDefinitions), nameof(setup.platformSkinDefinitions), "there is no platform skin");
        }

        for (var i = 0; i < setup.platformSkinDefinitions.Length; i++)
        {
            var row = setup.platformSkinDefinitions[i];
            CheckName(table, Row(nameof(setup.platformSkinDefinitions), i), nameof(row.SkinMesh), row.SkinMesh?.Name, "needs its mesh");
            CheckName(table, Row(nameof(setup.platformSkinDefinitions), i), nameof(row.contentIcon), row.contentIcon?.Name, "needs its shop icon");
        }
    }

    /// <summary>
    /// Row order carries meaning twice here: the row index must equal the platform kind's value,
    /// and locked units must appear in the order in which levels unlock them.
    /// </summary>
    private void CheckUnits(UnitInfoSetup setup)
    {
        const string table = nameof(UnitInfoSetup);
        const string array = nameof(setup.unitProgressDatas);
        var rows = setup.unitProgressDatas;
        CheckKindRows(table, array, rows, static r => r.PlatformType, nameof(UnitProgressData.PlatformType));
        CheckWeights(table, array, rows, static r => r.PlatformType == PlatformType.None, static r => r.SpawnProbability);

        // Counts the rows so far that unlock after level 1; the next such row is expected at this
        // count plus 2.
        var unlockedAfterStart = 0;
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (row.PlatformType == PlatformType.None)
            {
                continue;
            }

            var name = Row(array, i);
            CheckName(table, name, nameof(row.Name), row.Name, "the unit needs a name");
            CheckAmount(table, name, nameof(row.StartUpgradePrice), row.StartUpgradePrice);
            CheckAmount(table, name, nameof(row.UpgradePrice), row.UpgradePrice);
            CheckAmount(table, name, nameof(row.StartValue), row.StartValue);
            CheckAmount(table, name, nameof(row.UpgradeValue), row.UpgradeValue);
            // The counter moves only when UnlockedLevel is above 1, because && skips the increment
            // otherwise. Levels 1, 1, 2, 3 pass: the third row raises it to 1 and expects 2, the
            // fourth raises it to 2 and expects 3. With 1, 2, 4 the last row is told to be 3. A
            // row that fails still counts, so one wrong level does not shift the rows after it.
            if (row.UnlockedLevel < 1)
            {
                Fail(table, name, nameof(row.UnlockedLevel), $"is {row.UnlockedLevel}; a unit is owned from level 1 or unlocked by a later one");
            }
            else if (row.UnlockedLevel > 1 && row.UnlockedLevel != ++unlockedAfterStart + 1)
            {
                Fail(table, name, nameof(row.UnlockedLevel), $"is {row.UnlockedLevel}, but each won level unlocks the next locked unit in row order, so this one comes with level {unlockedAfterStart + 1}");
            }

            // The plain platform leaves the loop early, so it needs no preview, card images or
            // advert count, but its name, prices and values have been checked above.
            if (row.PlatformType == PlatformType.EmptyPlatform)
            {
                if (row.UnlockedLevel != 1)
                {
                    Fail(table, name, nameof(row.UnlockedLevel), "the plain platform is owned from the start (level 1): every draw of a kind not yet opened gives it");
                }

                continue;
            }

            CheckName(table, name, nameof(row.Preview), row.Preview, "the unit needs the path of its model on the base");
            CheckName(table, name, nameof(row.UnitBG), row.UnitBG?.Name, "the unit's card needs its background");
            CheckName(table, name, nameof(row.UnitIcon), row.UnitIcon?.Name, "the unit's card needs its icon");
            CheckName(table, name, nameof(row.StatIcon), row.StatIcon?.Name, "the unit's card needs its stat icon");
            if (row.AdAmountToFreeUnlock < 1)
            {
                Fail(table, name, nameof(row.AdAmountToFreeUnlock), $"is {row.AdAmountToFreeUnlock}; a count of adverts below 1 never gives the unit");
            }
        }
    }

    /// <summary>
    /// Checks in both directions: each row must hold a defined stat that no earlier row holds, and
    /// each defined stat must have a row.
    /// </summary>
    private void CheckStatModificators(StatsModificatorSetups setup)
    {
        const string table = nameof(StatsModificatorSetups);
        const string array = nameof(setup.statModificatorDefinitions);
        var rows = setup.statModificatorDefinitions;
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var name = Row(array, i);
            if (!Enum.IsDefined(row.StatType))
            {
                Fail(table, name, nameof(row.StatType), $"{(int)row.StatType} is not a StatType");
            }
            else if (Array.FindIndex(rows, r => r.StatType == row.StatType) < i)
            {
                Fail(table, name, nameof(row.StatType), $"a second {row.StatType} row is never read");
            }

            CheckName(table, name, nameof(row.Name), row.Name, "the upgrade needs a name");
            CheckAmount(table, name, nameof(row.UpgradePrice), row.UpgradePrice);
            CheckAmount(table, name, nameof(row.UpgradeValue), row.UpgradeValue);
        }

        foreach (var type in Enum.GetValues<StatType>())
        {
            if (!Array.Exists(rows, r => r.StatType == type))
            {
                Fail(table, array, nameof(StatModificatorDefinition.StatType), $"there is no {type} row, so its upgrade is free and does nothing");
            }
        }
    }

    /// <summary>
    /// Only the first row is examined, since it decides where a new player starts; the length test
    /// must come before the read of row 0.
    /// </summary>
    private void CheckTutorSteps(TutorStepsSetup setup)
    {
        const string table = nameof(TutorStepsSetup);
        if (setup.tutorSteps.Length == 0)
        {
            Fail(table, nameof(setup.tutorSteps), nameof(setup.tutorSteps), "a new player starts at the first row's step, and there is none");
        }
        else if (!Enum.IsDefined(setup.tutorSteps[0].TutorStepName))
        {
            Fail(table, Row(nameof(setup.tutorSteps), 0), nameof(TutorStepData.TutorStepName), $"{(int)setup.tutorSteps[0].TutorStepName} is not a TutorStep");
        }
    }

    private void CheckEffects(VFXContainer setup)
    {
        const string table = nameof(VFXContainer);
        var rows = setup.VFXDefinitions;
        // IndexOf gives the first null row, or -1 if there is none. The return is needed because
        // the checks below read members of each row and would throw on a null one; later null rows
        // show up only once the first is mended.
        if (Array.IndexOf(rows, null) is var missing and >= 0)
        {
            Fail(table, Row(nameof(setup.VFXDefinitions), missing), nameof(setup.VFXDefinitions), "the row is empty");
            return;
        }

        CheckKindRows(table, nameof(setup.VFXDefinitions), rows, static r => r.VfxType, nameof(VFXDefinition.VfxType));
        CheckTemplates(table, nameof(setup.VFXDefinitions), rows, static _ => false, static r => r.Vfx, nameof(VFXDefinition.Vfx));
    }

    /// <summary>A table indexed by a kind's value: one row per kind, row n holding the kind whose value is n.</summary>
    private void CheckKindRows<TRow, TKind>(string table, string array, TRow[] rows, Func<TRow, TKind> kind, string field)
        where TKind : struct, Enum
    {
        var kinds = Enum.GetValues<TKind>();
        // A wrong row count does not end the check, so misplaced rows are reported in the same
        // run.
        if (rows.Length != kinds.Length)
        {
            Fail(table, array, field, $"has {rows.Length} rows; it needs one for each of the {kinds.Length} {typeof(TKind).Name} values, in value order");
        }

        for (var i = 0; i < rows.Length; i++)
        {
            // The value is compared with the row index because lookups use it as one. If rows 1
            // and 2 are swapped, both are reported: row 1 holds value 2 and row 2 holds value 1.
            var value = Convert.ToInt32(kind(rows[i]), CultureInfo.InvariantCulture);
            if (value != i)
            {
                // The table may have more rows than there are kinds, so the bound is tested before
                // kinds is read.
                var expected = i < kinds.Length ? Enum.GetName(kinds[i]) : "no kind";
                Fail(table, Row(array, i), field, $"holds {kind(rows[i])}; row {i} is looked up for {typeof(TKind).Name} value {i} ({expected})");
            }
        }
    }

    /// <summary>Weights of a draw: each finite and not negative, and those of the drawn rows adding up to 1.</summary>
    private void CheckWeights<TRow>(string table, string array, TRow[] rows, Func<TRow, bool> isNone, Func<TRow, float> weight)
    {
        // Invalid weights are reported and left out of the sum. A NaN added to it would make the
        // comparison with the tolerance false and hide a wrong total.
        var sum = 0f;
        for (var i = 0; i < rows.Length; i++)
        {
            var w = weight(rows[i]);
            if (!float.IsFinite(w) || w < 0f)
            {
                Fail(table, Row(array, i), "SpawnProbability", $"is {w}; a weight is a number of 0 or more");
            }
            else if (!isNone(rows[i]))
            {
                sum += w;
            }
        }

        // Weights 0.5, 0.3 and 0.2 pass even if rounding leaves the sum slightly off 1, while 0.5
        // and 0.3 alone miss by 0.2 and fail. With no drawn rows the sum is 0, which fails too.
        if (Math.Abs(sum - 1f) > WeightTolerance)
        {
            Fail(table, array, "SpawnProbability", string.Create(CultureInfo.InvariantCulture, $"the weights of the drawn rows add up to {sum}, not 1"));
        }
    }

    /// <summary>
    /// Asks for a template path on each row that isNone does not exclude; passing a filter that is
    /// false throughout makes the path compulsory on the whole table.
    /// </summary>
    private void CheckTemplates<TRow>(string table, string array, TRow[] rows, Func<TRow, bool> isNone, Func<TRow, string?> path, string field)
    {
        for (var i = 0; i < rows.Length; i++)
        {
            if (!isNone(rows[i]))
            {
                CheckName(table, Row(array, i), field, path(rows[i]), "needs the path of its template");
            }
        }
    }

    /// <summary>
    /// Null, empty and blank names count as missing. It tests only that a name is written, not that
    /// an asset or template exists under it.
    /// </summary>
    private void CheckName(string table, string row, string field, string? name, string problem)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            Fail(table, row, field, problem);
        }
    }

    /// <summary>
    /// Zero is allowed, so a free upgrade passes. The finite test catches NaN, which is not below
    /// 0, and positive infinity.
    /// </summary>
    private void CheckAmount(string table, string row, string field, double amount)
    {
        if (!double.IsFinite(amount) || amount < 0)
        {
            Fail(table, row, field, $"is {amount}; it is a number of 0 or more");
        }
    }
}
