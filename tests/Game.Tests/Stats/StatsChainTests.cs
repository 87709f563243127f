/*
 * Checks the chain of stat decorators. Each one applies its change to a single shared record when
 * it is constructed, and Get on any node returns that record. The values are observable, so
 * subscribers see the changes in order of construction. Health multiplication also takes in the
 * upgrade factor of the static StatsModificator, which the constructor resets before each test.
 */
using Driftfleet.Testing.Support;
using Quellora.PlayerData;
using Quellora.Setups;
using Quellora.Stats;
using R3;

namespace Quellora.Tests.Stats;

/// <summary>
/// StatsModificator is static, and xUnit does not run tests of one collection in parallel with each
/// other.
/// </summary>
[Collection(CoreStatics.Name)]
public sealed class StatsChainTests
{
    public StatsChainTests()
    {
        StatsModificator.Reset();
    }

    [Fact]
    public void Every_node_of_a_chain_answers_the_one_record_holding_every_change_so_far()
    {
        var root = new StatsInitializer();
        var record = root.Get();
        Assert.Equal((4, 0d, 0d, 1.5f), (record.Capacity.Value, record.HealthPoints.Value, record.DamagePoints.Value, record.Speed.Value));

        StatsProvider newest = root;
        newest = new AddHealthPointStats(newest, 20);
        newest = new AddDamagePointsStats(newest, 10);
        newest = new EmptyPlatformStats(newest, 4);
        newest = new AddSpeedStats(newest, 0.5f);
        newest = new RemoveDamagePointersStats(newest, 4);
        newest = new MultiplyHealthPointsStats(newest, 50);
        // Wrapping an older node still changes the same record.
        _ = new AddHealthPointStats(root, 5);

        Assert.Same(record, newest.Get());
        Assert.Same(record, record.Get());
        // Capacity is 4 + 4 = 8, damage 10 - 4 = 6 and speed 1.5 + 0.5 = 2. Health is 20 raised by
        // 50 percent to 30, then 5 more; had the 5 come before the multiplication, it would be
        // 37.5.
        Assert.Equal((8, 35d, 6d, 2f), (record.Capacity.Value, record.HealthPoints.Value, record.DamagePoints.Value, record.Speed.Value));
    }

    [Fact]
    public void Observers_hear_the_current_value_at_once_and_then_each_decorator_as_it_is_made()
    {
        StatsProvider chain = new StatsInitializer();
        var damage = new List<double>();
        var health = new List<double>();
        using var d = chain.Get().DamagePoints.Subscribe(damage.Add);
        using var h = chain.Get().HealthPoints.Subscribe(health.Add);

        chain = new AddDamagePointsStats(chain, 10);
        chain = new RemoveDamagePointersStats(chain, 4);
        chain = new AddHealthPointStats(chain, 100);
        _ = new AddDamagePointsStats(chain, 0);

        // The leading zero is the value heard on subscribing. The last decorator adds 0, which
        // leaves the value equal and so reaches no one.
        Assert.Equal([0d, 10d, 6d], damage);
        Assert.Equal([0d, 100d], health);
    }

    [Theory]
    [InlineData(0, 150.0)]
    [InlineData(1, 180.0)]
    [InlineData(2, 210.0)]
    public void Multiplying_health_also_applies_the_health_upgrades_bought(int upgrades, double expected)
    {
        // Each upgrade is worth 20 percent. One gives 100 * 1.5 * 1.2 = 180, two give 100 * 1.5 *
        // 1.4 = 210.
        StatsModificator.Initialize(new PlayerGameState(), TestTables.StatMods(TestTables.StatMod(StatType.HP, 100, 20f)));
        for (var i = 0; i < upgrades; i++)
        {
            StatsModificator.UpgradeHpMod();
        }

        var chain = new AddHealthPointStats(new StatsInitializer(), 100);
        var health = new MultiplyHealthPointsStats(chain, 50).Get().HealthPoints.Value;

        // The upgrade factor is a single-precision value (1.2f is 1.2000000477).
        Assert.Equal(expected, health, 1e-4);
        // This comparison is exact, so the factors are grouped as shown; another grouping could
        // round differently.
        Assert.Equal(100 * (1.5 * StatsModificator.HPMod), health);
    }
}
