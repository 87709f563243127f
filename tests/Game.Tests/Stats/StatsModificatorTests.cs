/*
 * Checks the static upgrade store for health and damage: its prices, percentages and resulting
 * factors. Initialize loads a table and starts the upgrades from zero, Upgrade or the two direct
 * methods raise one stat by a step, and Deinitialize leaves the values in place. Since the state
 * is static, the constructor resets it before each test.
 */
using Driftfleet.Testing.Support;
using Quellora.PlayerData;
using Quellora.Setups;
using Quellora.Stats;

namespace Quellora.Tests.Stats;

[Collection(CoreStatics.Name)]
public sealed class StatsModificatorTests
{
    /// <summary>
    /// Each row holds a stat, its base price and the percent gained per upgrade. The row for MOBS
    /// is there to show that it has no effect on price or value.
    /// </summary>
    private static readonly StatsModificatorSetups Table = TestTables.StatMods(
        TestTables.StatMod(StatType.HP, 100, 10f),
        TestTables.StatMod(StatType.DMG, 40, 5f),
        TestTables.StatMod(StatType.MOBS, 7, 3f));

    public StatsModificatorTests()
    {
        StatsModificator.Reset();
    }

    [Fact]
    public void Before_the_first_level_the_percents_and_prices_are_zero_and_upgrades_change_nothing()
    {
        // No table has been loaded yet, so both ways of upgrading must leave the neutral factor 1
        // and the price 0.
        StatsModificator.Upgrade(StatType.HP);
        StatsModificator.UpgradeDMGMod();

        Assert.Equal((1f, 1f, 0d, 0d), (StatsModificator.HPMod, StatsModificator.DMGMod, StatsModificator.HPPrice, StatsModificator.DMGPrice));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(0, 3)]
    [InlineData(2, 5)]
    public void Prices_grow_by_one_step_and_percents_by_one_value_per_upgrade(int hpUpgrades, int dmgUpgrades)
    {
        StatsModificator.Initialize(new PlayerGameState(), Table);

        for (var i = 0; i < hpUpgrades; i++)
        {
            StatsModificator.Upgrade(StatType.HP);
        }

        for (var i = 0; i < dmgUpgrades; i++)
        {
            StatsModificator.Upgrade(StatType.DMG);
        }

        // The base price is added once per upgrade: after two health upgrades the next costs 100 *
        // 3 = 300, the percentage is 20 and the factor is 1.2. Damage follows the same rule from
        // its own row, independently of health.
        Assert.Equal(100d * (hpUpgrades + 1), StatsModificator.GetCurrentStatPrice(StatType.HP));
        Assert.Equal(10f * hpUpgrades, StatsModificator.GetCurrentStatValue(StatType.HP));
        Assert.Equal(1f + 10f * hpUpgrades / 100f, StatsModificator.HPMod);
        Assert.Equal(40d * (dmgUpgrades + 1), StatsModificator.DMGPrice);
        Assert.Equal(5f * dmgUpgrades, StatsModificator.GetCurrentStatValue(StatType.DMG));
        Assert.Equal(1f + 5f * dmgUpgrades / 100f, StatsModificator.DMGMod);
        Assert.Equal(StatsModificator.HPPrice, StatsModificator.GetCurrentStatPrice(StatType.HP));
    }

    [Fact]
    public void Soldiers_are_never_affordable_and_their_upgrade_changes_nothing()
    {
        StatsModificator.Initialize(new PlayerGameState(), Table);

        StatsModificator.Upgrade(StatType.MOBS);

        // The largest double stands in place of the table's 7, so no real balance reaches the
        // price.
        Assert.Equal(double.MaxValue, StatsModificator.GetCurrentStatPrice(StatType.MOBS));
        Assert.Equal(0f, StatsModificator.GetCurrentStatValue(StatType.MOBS));
        Assert.Equal((100d, 40d, 1f, 1f), (StatsModificator.HPPrice, StatsModificator.DMGPrice, StatsModificator.HPMod, StatsModificator.DMGMod));
        // A value outside the known stats yields zero for price and percentage, unlike MOBS, whose
        // price is the maximum.
        Assert.Equal(0d, StatsModificator.GetCurrentStatPrice((StatType)9));
        Assert.Equal(0f, StatsModificator.GetCurrentStatValue((StatType)9));
    }

    [Fact]
    public void Upgrades_last_until_a_new_level_starts_them_again_and_a_table_without_rows_makes_them_free_and_empty()
    {
        StatsModificator.Initialize(new PlayerGameState(), Table);
        StatsModificator.UpgradeHpMod();
        StatsModificator.UpgradeDMGMod();
        // Deinitialize must not clear anything: after one upgrade each, the prices are still 200
        // and 80 and the percentages 10 and 5.
        StatsModificator.Deinitialize();
        Assert.Equal((200d, 80d, 10f, 5f), (StatsModificator.HPPrice, StatsModificator.DMGPrice, StatsModificator.GetCurrentStatValue(StatType.HP), StatsModificator.GetCurrentStatValue(StatType.DMG)));

        // Loading the same table again is what drops the upgrades, bringing back the base prices
        // and zero percentages.
        StatsModificator.Initialize(new PlayerGameState(), Table);
        Assert.Equal((100d, 40d, 0f, 0f), (StatsModificator.HPPrice, StatsModificator.DMGPrice, StatsModificator.GetCurrentStatValue(StatType.HP), StatsModificator.GetCurrentStatValue(StatType.DMG)));

        // With no rows there is neither a base price nor a step, so upgrading keeps the price at 0
        // and the factor at 1.
        StatsModificator.Initialize(new PlayerGameState(), TestTables.StatMods());
        StatsModificator.UpgradeHpMod();
        StatsModificator.UpgradeDMGMod();
        Assert.Equal((0d, 0d, 1f, 1f), (StatsModificator.HPPrice, StatsModificator.DMGPrice, StatsModificator.HPMod, StatsModificator.DMGMod));
    }
}
