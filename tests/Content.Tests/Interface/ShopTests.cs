/*
 * Buys a colour in the shop by taps and checks that it reaches the materials the raft is drawn
 * with. The drawn colours are read before the purchase and again after the advert, from the
 * platforms and the same list of soldiers, and compared with the setup's colours 0 and 1. The
 * level is built with the test instance and disposed with it.
 */
using Driftfleet.Content.Tests.Level;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Quellora.Mobs;
using Quellora.Setups;
using Quellora.Skins;
using Quellora.UI.Navigation;
using Quellora.UI.Shop;

namespace Driftfleet.Content.Tests.Interface;

/// <summary>The main menu's shop, played by taps at screen positions, and what it changes on the raft in view.</summary>
[Collection(ContentCollection.Name)]
public sealed class ShopTests : IDisposable
{
    private readonly LevelGame _level = new();

    public void Dispose() => _level.Dispose();

    private World World => _level.World;

    [Fact]
    public void A_colour_bought_in_the_shop_colours_the_raft_in_view_its_platforms_and_its_soldiers()
    {
        var player = _level.Controller.CurrentPlayer!;
        var colours = World.ProjectContainer().Resolve<ColorSetup>();
        var soldiers = World.FindObjectsOfType<BaseMob>().Where(m => m.Raft == player).ToList();
        // Without this, a raft with no soldiers would pass on its platform borders alone.
        Assert.NotEmpty(soldiers);
        Assert.All(Drawn(player.PlatformConfigurator.BasePlatforms, soldiers), c => Assert.Equal(colours.GetColorByIndex(0), c));

        _level.Tap(World.FindObjectsOfType<UINavigationElement>().Single(static e => e.Name == "ShopEntry"));
        _level.Test.Seconds(0.5f);
        var colourGroup = World.FindObjectsOfType<ShopContentGroup>().Single(static g => g.groupName.Text == "颜色");
        // Children count from 0, so this is the second colour, the index 1 expected in the saved
        // progress and on the raft below.
        var second = colourGroup.buttonsParent.Children[1].SceneObject.GetComponent<ShopContentButton>()!;
        _level.Tap(second.buyButton);
        _level.WatchAdvert();

        Assert.Equal(1, _level.State.PlayerSkinProgressModel.SkinColorIndex);
        Assert.All(Drawn(player.PlatformConfigurator.BasePlatforms, soldiers), c => Assert.Equal(colours.GetColorByIndex(1), c));
    }

    /// <summary>The colour each platform border and each soldier on board is drawn with.</summary>
    private static List<Color> Drawn(IEnumerable<Quellora.Platforms.BasePlatform> platforms, IEnumerable<BaseMob> soldiers)
    {
        var renderers = platforms
            .SelectMany(static p => new[] { p.westBorder, p.eastBorder, p.southBorder, p.northBorder })
            .Select(static b => b.borderMesh)
            .Concat(soldiers.Select(static m => m.mobSkinController.meshRenderer));
        // A renderer with no drawn base colour in slot 0 yields the default colour, so it stays in
        // the list and is compared like the rest.
        return [.. renderers.Select(static r => r.TryGetDrawnColor(0, MaterialColors.BaseColor, out var colour) ? colour : default)];
    }
}
