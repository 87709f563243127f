/*
 * Checks the currency chests and the mine that the shipped prefab table names. The constructor
 * registers setup and item content in a new test world and then loads the table from it. Each test
 * takes a path from that table and passes it to Load, which instantiates the template and returns
 * the wanted component. Both tests share AssertFloatingItem for the layer and collider checks, and
 * they read references and flags without running any frames.
 */
using Driftfleet.Engine;
using Driftfleet.Testing;
using Quellora.Enums;
using Quellora.Interactions;
using Quellora.Setups;

namespace Driftfleet.Content.Tests;

public sealed class ItemContentTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly PrefabContainer _prefabs;

    public ItemContentTests()
    {
        SetupContent.Register(_test.World);
        ItemContent.Register(_test.World);
        _prefabs = _test.World.Resources.Load<PrefabContainer>(SetupContent.PathOf<PrefabContainer>())!;
    }

    public void Dispose() => _test.Dispose();

    [Theory]
    [InlineData(BonusType.Coins, CurrencyType.Coin, VFXType.CoinExplosion)]
    [InlineData(BonusType.Gems, CurrencyType.Gem, VFXType.GemExplosion)]
    public void Each_chest_row_of_the_shipped_table_names_a_floating_chest_of_its_currency(BonusType bonus, CurrencyType currency, VFXType effect)
    {
        // Single makes the test fail when the table has no row for the bonus type, and also when
        // it has two.
        var chest = Load<CurrencyInteraction>(_prefabs.bonusDefinitions.Single(b => b.BonusType == bonus).BonusPrefab);

        Assert.Equal((currency, effect), (chest.currencyType, chest.getVfxType));
        AssertFloatingItem(chest, chest.interactCollider);
        // ActiveSelf is the object's own switch, so it can be true here even though the holder
        // above it is switched off.
        Assert.True(chest.chestView.IsChildOf(chest.Transform) && chest.chestView.SceneObject.ActiveSelf);
        Assert.True(chest.vfxParent.IsChildOf(chest.Transform));
    }

    [Fact]
    public void The_shipped_table_names_a_floating_mine_whose_explosion_waits_for_a_raft()
    {
        var mine = Load<Mine>(_prefabs.GetMine());

        AssertFloatingItem(mine, mine.interactCollider);
        Assert.True(mine.mineView.Transform.IsChildOf(mine.Transform) && mine.mineView.ActiveSelf);
        Assert.True(mine.explosion.Transform.IsChildOf(mine.Transform));
        Assert.False(mine.explosion.PlayOnEnable);
    }

    /// <summary>On the layer magnets pull from, with its own enabled contact trigger, so a raft platform's touch reaches it.</summary>
    private void AssertFloatingItem(Component item, Collider collider)
    {
        Assert.Equal("FloatingItem", _test.World.Layers.LayerToName(item.SceneObject.Layer));
        Assert.Same(item.SceneObject, collider.SceneObject);
        Assert.True(collider.IsTrigger && collider.Enabled);
    }

    /// <summary>
    /// The null-forgiving mark checks nothing at run time, so a template without a T shows up in
    /// the calling test, not here.
    /// </summary>
    private T Load<T>(string path)
        where T : Component
    {
        var template = _test.World.Resources.Load<Template>(path);
        Assert.True(template is not null, $"no template at '{path}'");

        // Looked at, not run: it stays asleep under a switched-off holder.
        var holder = _test.World.CreateObject("Holder");
        holder.SetActive(false);
        return _test.World.Instantiate(template, holder.Transform).GetComponent<T>()!;
    }
}
