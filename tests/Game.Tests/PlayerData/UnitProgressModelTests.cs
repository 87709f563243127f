/*
 * Covers the unit records a player owns: their default values, unlocking, upgrading, opening,
 * prices and the weighted draw of a random unit. The constructor boots a game and takes its unit
 * model, whose defaults are three kinds with weights 0.5, 0.3 and 0.2, the third one locked. Tests
 * change that model through its methods and then read the records back, while GameHub.CountSaves
 * runs an action and returns how many saves it caused.
 */
using Core.Services.Data.Serialization;
using Driftfleet.Testing;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Tests.Fixtures;
using R3;

namespace Quellora.Tests.PlayerData;

[Collection(CoreStatics.Name)]
public sealed class UnitProgressModelTests : IDisposable
{
    private readonly GameHub _game = new();
    private readonly UnitProgressModel _units;

    public UnitProgressModelTests()
    {
        _units = _game.Boot().UnitProgressModel;
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Default_records_follow_the_table_and_units_of_level_1_start_opened()
    {
        Assert.Equal([PlatformType.EmptyPlatform, PlatformType.TurretPlatform, PlatformType.TowerPlatform], _units.UnitDatas.Keys);
        Assert.Equal([UnitStatus.Opened, UnitStatus.Opened, UnitStatus.Locked], _units.UnitDatas.Values.Select(u => u.UnitStatus));
        Assert.Equal((2, 2), (_units.UnlockedUnitsAmount.Value, _units.GetUnitsAmount()));
        Assert.Equal((30.0, 120.0), (_units.GetUnitValue(PlatformType.TowerPlatform), _units.GetItemPrice(PlatformType.TowerPlatform)));
    }

    [Fact]
    public void A_won_level_unlocks_the_next_locked_unit_and_with_none_left_changes_nothing()
    {
        // Subscribing to the reactive amount delivers its current value at once, which is why the
        // expected list starts with 2. The 3 comes from the first unlock; the second call must
        // publish nothing.
        var seen = new List<int>();
        using var subscription = _units.UnlockedUnitsAmount.Subscribe(seen.Add);

        Assert.Equal(1, GameHub.CountSaves(_units, _units.UnlockUnit));
        // Unlocked is a different state from Opened: the tower now counts in the unlocked amount,
        // yet it takes OpenUnit to open it.
        Assert.Equal(UnitStatus.Unlocked, _units.UnitDatas[PlatformType.TowerPlatform].UnitStatus);
        var json = ModelJson.Serialize(_units);

        Assert.Equal(0, GameHub.CountSaves(_units, _units.UnlockUnit));
        Assert.Equal(json, ModelJson.Serialize(_units));
        Assert.Equal([2, 3], seen);
        Assert.True(_game.Test.Log.Contains("Every unit is unlocked already"));
    }

    [Fact]
    public void An_upgrade_raises_level_and_value_and_doubles_the_price_and_an_advert_opens_the_unit()
    {
        // Two upgrades of 2.5 take the value from 5 to 10 and the level from 1 to 3, while the
        // price goes 100, 200, 400 and the start price stays at 100. Each of the three calls saves
        // once.
        var saves = GameHub.CountSaves(_units, () =>
        {
            _units.UpgradeUnitValue(PlatformType.TurretPlatform, 2.5);
            _units.UpgradeUnitValue(PlatformType.TurretPlatform, 2.5);
            _units.OpenUnit(PlatformType.TowerPlatform);
        });

        var turret = _units.UnitDatas[PlatformType.TurretPlatform];
        Assert.Equal((3, 10.0, 400.0, 100.0), (turret.CurrentLevel, turret.CurrentValue, turret.CurrentPrice, turret.StartPrice));
        Assert.Equal(UnitStatus.Opened, _units.UnitDatas[PlatformType.TowerPlatform].UnitStatus);
        Assert.Equal(3, saves);
    }

    /// <summary>
    /// Infinity stands as the price of the advert-only kinds, so no finite number of gems reaches
    /// it.
    /// </summary>
    [Theory]
    [InlineData(PlatformType.EmptyPlatform, 70.0)]
    [InlineData(PlatformType.TurretPlatform, 70.0)]
    [InlineData(PlatformType.SpeedPlatform, 70.0)]
    [InlineData(PlatformType.TentPlatform, double.PositiveInfinity)]
    [InlineData(PlatformType.TurbinePlatform, double.PositiveInfinity)]
    [InlineData(PlatformType.BarrackPlatform, double.PositiveInfinity)]
    [InlineData(PlatformType.PanzerPlatform, double.PositiveInfinity)]
    public void Placing_a_unit_costs_70_gems_except_the_four_advert_only_kinds(PlatformType type, double gems) =>
        Assert.Equal(gems, _units.GetItemMetaPrice(type));

    /// <summary>
    /// The running sums are 0.5, 0.8 and 1.0, and a draw picks the first kind whose sum lies above
    /// it. So 0.5 already belongs to the turret and 0.8 to the tower, which falls back to the plain
    /// platform until opened. A draw of 1.0 lies above no weight and gives the plain platform too.
    /// </summary>
    [Theory]
    [InlineData(0.0f, false, PlatformType.EmptyPlatform)]
    [InlineData(0.49f, false, PlatformType.EmptyPlatform)]
    [InlineData(0.5f, false, PlatformType.TurretPlatform)]
    [InlineData(0.79f, false, PlatformType.TurretPlatform)]
    [InlineData(0.8f, false, PlatformType.EmptyPlatform)]
    [InlineData(0.8f, true, PlatformType.TowerPlatform)]
    [InlineData(0.99f, true, PlatformType.TowerPlatform)]
    [InlineData(1.0f, true, PlatformType.EmptyPlatform)]
    public void The_random_unit_follows_the_running_weights_and_a_kind_not_opened_gives_a_plain_platform(float r, bool towerOpened, PlatformType drawn)
    {
        if (towerOpened)
        {
            _units.OpenUnit(PlatformType.TowerPlatform);
        }

        Assert.Equal(drawn, _units.GetRandomAvailableUnitType(new ScriptedRandom(r)));
    }

    [Fact]
    public void With_all_weights_0_every_draw_gives_a_plain_platform()
    {
        // Opening every unit rules out the fallback for kinds not opened, so only the zero weights
        // can explain the result, even for a draw of 0.
        foreach (var unit in _units.UnitDatas.Values)
        {
            unit.SpawnProbability = 0f;
            unit.UnitStatus = UnitStatus.Opened;
        }

        var random = new ScriptedRandom(0f, 0.5f, 1f);
        Assert.All(Enumerable.Range(0, 3), _ => Assert.Equal(PlatformType.EmptyPlatform, _units.GetRandomAvailableUnitType(random)));
    }
}
