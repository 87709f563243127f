/*
 * Covers the lookup rules of the game's setup tables: levels and steps, prefabs, colours, skins,
 * units, upgrades and effects. Each test fills a small table in memory, some through TestTables,
 * and asks it by level, kind or random draw. The rules to keep differ by table: levels wrap around
 * but steps do not, and a missing unit or upgrade gives an empty row. Weighted and random picks
 * read a ScriptedRandom, so a given number leads to a known row.
 */
using Driftfleet.Testing;
using Driftfleet.Testing.Support;
using Quellora.Enums;
using Quellora.Setups;

namespace Quellora.Tests.Setups;

public sealed class SetupTableTests
{
    /// <summary>
    /// Shared by several tests, so none may change its rows. The levels have 2, 3 and 1 steps,
    /// which lets a step count alone identify the row.
    /// </summary>
    private static readonly LevelSetup ThreeLevels = new()
    {
        LevelDatas = [Level(1, 2), Level(2, 3), Level(3, 1)],
    };

    /// <summary>
    /// The row is level - 1 modulo 3, kept non-negative: level 0 gives -1 and wraps to row 2, level
    /// -1 gives -2 and wraps to row 1. For int.MaxValue the difference is divisible by 3, hence row
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(0, 2)]
    [InlineData(-1, 1)]
    [InlineData(int.MaxValue, 0)]
    public void Level_numbers_count_from_1_and_repeat_after_the_last_row(int level, int row)
    {
        Assert.Equal(ThreeLevels.LevelDatas[row].StepDatas.Length, ThreeLevels.GetLevelStepsAmount(level));
        Assert.Equal(ThreeLevels.LevelDatas[row].StepDatas[0], ThreeLevels.GetLevelStepData(level, 1));
    }

    [Fact]
    public void Steps_are_not_cycled_and_a_step_row_is_handed_out_as_a_copy()
    {
        // Level 5 wraps to the second row, whose third step has MapSize 203. The writes below
        // change only the returned copy, as the next read of the same step shows.
        var step = ThreeLevels.GetLevelStepData(5, 3);
        step.MapSize = 99;
        step.SetStatus(LevelStepStatus.Win);

        // Level 2 has three steps, so step 4 throws instead of wrapping as a level number would.
        // The unique count is the sum of steps, 2 + 3 + 1 = 6, not the number of levels.
        Assert.Equal((3, 203), (step.StepIndex, ThreeLevels.GetLevelStepData(2, 3).MapSize));
        Assert.Throws<IndexOutOfRangeException>(() => ThreeLevels.GetLevelStepData(2, 4));
        Assert.Equal(6, ThreeLevels.GetUniqueLevelsCount());
        Assert.Equal(203, ThreeLevels.GetMapSize(2));
    }

    [Fact]
    public void The_step_total_is_computed_once_and_a_table_without_steps_gives_0()
    {
        var setup = new LevelSetup { LevelDatas = [Level(1, 2), new LevelData { StepDatas = [] }] };

        // The first call stores the total, so replacing the rows afterwards still yields 2 rather
        // than 5. Code that edits the table must do so before the first count.
        Assert.Equal(2, setup.GetUniqueLevelsCount());
        setup.LevelDatas = [Level(1, 5)];
        Assert.Equal(2, setup.GetUniqueLevelsCount());
        Assert.Equal(0, new LevelSetup { LevelDatas = [new LevelData { StepDatas = [] }] }.GetUniqueLevelsCount());
    }

    /// <summary>
    /// Two islands alternate, so level 3 is back at the first one.
    /// </summary>
    [Theory]
    [InlineData(1, "island-a")]
    [InlineData(2, "island-b")]
    [InlineData(3, "island-a")]
    [InlineData(4, "island-b")]
    public void Levels_take_the_islands_in_turn(int level, string island)
    {
        var prefabs = new PrefabContainer { islands = [new BossIslandDefinition { Level = 1, Island = "island-a" }, new BossIslandDefinition { Level = 2, Island = "island-b" }] };

        Assert.Equal(island, prefabs.GetCurrentIsland(level));
    }

    /// <summary>
    /// None is left out of the running sum, so small covers 0 up to 0.3 and big 0.3 up to 0.8,
    /// upper ends excluded. The weights add up to only 0.8; a draw from there on matches nothing
    /// and takes row 1, which is small.
    /// </summary>
    [Theory]
    [InlineData(0.0f, "small")]
    [InlineData(0.2f, "small")]
    [InlineData(0.3f, "big")]
    [InlineData(0.6f, "big")]
    [InlineData(0.8f, "small")]
    [InlineData(0.95f, "small")]
    [InlineData(1.0f, "small")]
    public void The_soldier_draw_walks_the_running_weights_skipping_None_and_falls_back_to_row_1(float r, string template)
    {
        var prefabs = new PrefabContainer
        {
            mobPrefabs =
            [
                new MobPrefabDefinition { MobType = MobType.None, MobPrefab = "none", SpawnProbability = 0.5f },
                new MobPrefabDefinition { MobType = MobType.Small, MobPrefab = "small", SpawnProbability = 0.3f },
                new MobPrefabDefinition { MobType = MobType.Big, MobPrefab = "big", SpawnProbability = 0.5f },
            ],
        };

        Assert.Equal(template, prefabs.GetRandomMob(new ScriptedRandom(r)));
    }

    /// <summary>
    /// Here the weights add up to 1, so only a draw of exactly 1.0 passes them all and falls back
    /// to row 1, coins. The weight of 1 on None would swallow every lower draw if it were counted.
    /// </summary>
    [Theory]
    [InlineData(0.74f, "coins")]
    [InlineData(0.75f, "gems")]
    [InlineData(0.99f, "gems")]
    [InlineData(1.0f, "coins")]
    public void The_chest_draw_follows_the_same_rule(float r, string template)
    {
        var prefabs = new PrefabContainer
        {
            bonusDefinitions =
            [
                new BonusDefinitions { BonusType = BonusType.None, SpawnProbability = 1f, BonusPrefab = "none" },
                new BonusDefinitions { BonusType = BonusType.Coins, SpawnProbability = 0.75f, BonusPrefab = "coins" },
                new BonusDefinitions { BonusType = BonusType.Gems, SpawnProbability = 0.25f, BonusPrefab = "gems" },
            ],
        };

        Assert.Equal(template, prefabs.GetRandomCurrencyBonus(new ScriptedRandom(r)));
    }

    [Fact]
    public void Templates_are_looked_up_by_the_kinds_value_and_the_random_platform_never_takes_row_0()
    {
        // Rows are generated in the order of the enum values, so a kind's row stands where its
        // value does.
        var prefabs = new PrefabContainer
        {
            mobPrefabs = [.. Enum.GetValues<MobType>().Select(t => new MobPrefabDefinition { MobType = t, MobPrefab = t.ToString() })],
            platformPrefabs = [.. Enum.GetValues<PlatformType>().Select(t => new PlatformPrefabDefinition { PlatformType = t, PlatformPrefab = t.ToString() })],
            bonusPlatform = "bonus",
            mine = "mine",
        };
        var random = new ScriptedRandom();

        // The draw's lower bound is 1, which is what keeps row 0, the None row, from being picked.
        Assert.Equal(("Big", "MagnitePlatform"), (prefabs.GetMobPrefab(MobType.Big), prefabs.GetPlatform(PlatformType.MagnitePlatform)));
        Assert.Equal(("bonus", "mine"), (prefabs.SpawnBonusPlatform(), prefabs.GetMine()));
        Assert.Equal("TurretPlatform", prefabs.GetRandomPlatform(random.EnqueueIntegers(2)));
        Assert.Equal("Range(1,10)", Assert.Single(random.Calls));
    }

    [Fact]
    public void A_random_colour_is_never_the_players_and_with_one_colour_it_is_row_0()
    {
        var colors = TestTables.Colors(3);
        var random = new ScriptedRandom().EnqueueIntegers(1, 1, 2, 0);

        // The first call draws 1, 1 and 2: it draws again while the result is the player's index
        // 1. The second accepts 0 at once, which makes four draws. With a single colour no draw
        // could ever differ from the player's, so row 0 is returned although it is the player's
        // own.
        Assert.Equal([colors.GetColorByIndex(2), colors.GetColorByIndex(0)], [colors.GetRandomColor(1, random), colors.GetRandomColor(1, random)]);
        Assert.Equal(4, random.Calls.Count);
        Assert.Equal(TestTables.Colors(1).GetColorByIndex(0), TestTables.Colors(1).GetRandomColor(0, random));
        Assert.Equal((3, "c2"), (colors.GetColorsCount(), colors.GetIcon(2).Name));
        var skins = TestTables.Skins(2);
        Assert.Equal((2, "m1", "s1"), (skins.GetSkinsCount(), skins.GetSkinByIndex(1).Name, skins.GetIcon(1).Name));
    }

    /// <summary>
    /// The search is for UnlockedLevel equal to level + 1: level 1 finds the tower at 2, level 2
    /// the magnite at 3. No row unlocks at 4, so level 3 gets an empty row.
    /// </summary>
    [Theory]
    [InlineData(1, PlatformType.TowerPlatform)]
    [InlineData(2, PlatformType.MagnitePlatform)]
    [InlineData(3, PlatformType.None)]
    public void The_unit_a_level_unlocks_is_the_row_of_the_next_level_or_an_empty_row(int level, PlatformType unit)
    {
        var setup = TestTables.Units(
            TestTables.Unit(PlatformType.None, 0, 0f),
            TestTables.Unit(PlatformType.EmptyPlatform, 1, 1f),
            TestTables.Unit(PlatformType.TurretPlatform, 1, 0f),
            TestTables.Unit(PlatformType.TowerPlatform, 2, 0f) with { Preview = "tower" },
            TestTables.Unit(PlatformType.MagnitePlatform, 3, 0f));

        var row = setup.GetCurrentProgressUnit(level);

        // The empty row has a blank name, no preview and level 0, so callers can read it without a
        // null check on the row.
        Assert.Equal(unit, row.PlatformType);
        Assert.Equal(unit == PlatformType.None ? ("", null, 0) : (unit.ToString(), level == 1 ? "tower" : null, level + 1), (row.Name, row.Preview, row.UnlockedLevel));
        Assert.Equal(("TowerPlatform", "tower"), (setup.GetUnitName(PlatformType.TowerPlatform), setup.GetUnitPreview(PlatformType.TowerPlatform)));
    }

    [Fact]
    public void An_upgrade_with_no_row_of_its_stat_is_an_empty_row_and_the_first_row_of_a_stat_wins()
    {
        var setup = new StatsModificatorSetups
        {
            statModificatorDefinitions =
            [
                new StatModificatorDefinition { StatType = StatType.DMG, Name = "first", UpgradePrice = 100, UpgradeValue = 10 },
                new StatModificatorDefinition { StatType = StatType.DMG, Name = "second", UpgradePrice = 5, UpgradeValue = 1 },
            ],
        };

        // Two rows share DMG, and the earlier one supplies name, price and value. For MOBS, which
        // has no row, the result carries StatType.HP, so its StatType does not echo the kind asked
        // for.
        Assert.Equal(("first", 100.0, 10f), (setup.GetStatModData(StatType.DMG).Name, setup.GetStatModData(StatType.DMG).UpgradePrice, setup.GetStatModData(StatType.DMG).UpgradeValue));
        Assert.Equal(new StatModificatorDefinition { StatType = StatType.HP, Name = "" }, setup.GetStatModData(StatType.MOBS));
    }

    [Fact]
    public void Effects_are_looked_up_by_the_kinds_value()
    {
        // One row is made per VFXType value, which ties the count of 13 below to the enum.
        var effects = new VFXContainer { VFXDefinitions = [.. Enum.GetValues<VFXType>().Select(t => new VFXDefinition { VfxType = t, Vfx = "VFX/" + t })] };

        Assert.Equal("VFX/Laser", effects.GetVFX(VFXType.Laser));
        Assert.Equal(13, effects.GetAllVFX().Length);
    }

    /// <summary>
    /// Sizes encode their place: Level(2, 3) has steps of 201, 202 and 203, and the level's own
    /// MapSize is 203 as well. Only the last step is marked IslandBoss.
    /// </summary>
    private static LevelData Level(int level, int steps) => new()
    {
        LevelIndex = level,
        MapSize = 100 * level + 3,
        StepDatas = [.. Enumerable.Range(1, steps).Select(s => new StepData { StepIndex = s, MapSize = 100 * level + s, IslandBoss = s == steps })],
    };
}
