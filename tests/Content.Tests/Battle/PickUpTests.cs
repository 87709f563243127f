/*
 * Steers the player raft along the X axis through a chest and then a mine, and compares currency
 * and health with values read beforehand. The items are laid first and the battle runs half a
 * second before the baselines are taken, so later changes come from the drive. Each theory case
 * gets its own battle, which Dispose ends.
 */
using System.Numerics;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Interactions;

namespace Driftfleet.Content.Tests.Battle;

/// <summary>What the player raft meets on the sea when steered over it: a chest pays out, a mine costs health.</summary>
[Collection(ContentCollection.Name)]
public sealed class PickUpTests : IDisposable
{
    private readonly BattleGame _battle = new();

    public void Dispose() => _battle.Dispose();

    [Theory]
    [InlineData(ItemContent.CoinChestPath, CurrencyType.Coin)]
    [InlineData(ItemContent.GemChestPath, CurrencyType.Gem)]
    public void A_chest_steered_over_pays_its_currency_once_and_a_mine_costs_one_health(string chestPath, CurrencyType currency)
    {
        var player = _battle.Player(new Vector3(10f, 0f, 20f));
        Place<CurrencyInteraction>(chestPath, new Vector3(12.5f, 0f, 20.2f));
        var mine = Place<Mine>(ItemContent.MinePath, new Vector3(16f, 0f, 20.2f));
        _battle.Test.Seconds(0.5f);
        var progress = _battle.State.PlayerProgressModel;
        var balance = progress.GetCurrency(currency);
        var health = player.StatsProvider.Get().HealthPoints.Value;

        _battle.SteerUntil(new Vector2(1f, 0f), () => progress.GetCurrency(currency) > balance, "the chest paid out");
        // Kept right after the first payout: if the chest paid again on the way to the mine or
        // during the two idle seconds, the balance would no longer equal this.
        var paid = progress.GetCurrency(currency);
        _battle.SteerUntil(new Vector2(1f, 0f), () => player.StatsProvider.Get().HealthPoints.Value < health, "the mine went off");
        _battle.LetGo();
        _battle.Test.Seconds(2f);

        Assert.Equal(paid, progress.GetCurrency(currency));
        // Exactly one point is lost, so a mine that struck twice while the raft rested on it would
        // fail here.
        Assert.Equal(health - 1d, player.StatsProvider.Get().HealthPoints.Value);
        Assert.False(mine.Exists());
        Assert.True(player.PlayerCanMove);
    }

    private T Place<T>(string path, Vector3 position)
        where T : Component =>
        _battle.World.Instantiate(_battle.World.Resources.Load<Template>(path)!, position, Quaternion.Identity).GetComponent<T>()!;
}
