using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Testing;
using Quellora.PlayerData;
using Quellora.Setups;
using Quellora.UI.Shop;

namespace Driftfleet.Content.Tests;

[Collection(ContentCollection.Name)]
public sealed class UiContentTests : IDisposable
{
    private readonly GameWorld _game = new();

    private TestWorld Test => _game.Test;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_shipped_shop_shows_both_groups_on_screen_and_opens_and_chooses_items_by_taps()
    {
        _game.Start();
        Test.Seconds(3.5f);
        Core.Core.Instance!.DialogService.CallDialog(typeof(ShopDialog));
        Test.Frames(2);
        var dialog = _game.World.FindObjectOfType<ShopDialog>()!;
        var items = dialog.contentGroupParent.Children
            .Select(static g => g.SceneObject.GetComponent<ShopContentGroup>()!.buttonsParent.Children.Select(static i => i.SceneObject.GetComponent<ShopContentButton>()!).ToList())
            .ToList();
        var rects = items.SelectMany(static g => g).Select(static i => ((RectTransform)i.Transform).ScreenRect).ToList();

        Assert.Equal([8, 8], items.Select(static g => g.Count));
        Assert.All(rects, static r => Assert.True(r.XMin >= 0 && r.XMax <= 1080 && r.YMin >= 0 && r.YMax <= 1920, $"{r} lies off the screen"));
        Assert.All(rects, r => Assert.Single(rects, o => o.XMin < r.XMax && r.XMin < o.XMax && o.YMin < r.YMax && r.YMin < o.YMax));
        Assert.True(rects[7].YMin > rects[8].YMax, "the colours lie above the skins");
        var container = _game.World.ProjectContainer();
        var (colors, skins) = (container.Resolve<ColorSetup>(), container.Resolve<PlatformSkinSetup>());
        Assert.Equal(Enumerable.Range(0, 8).Select(colors.GetIcon).Concat(Enumerable.Range(0, 8).Select(skins.GetIcon)), items.SelectMany(static g => g).Select(static i => i.icon.Sprite));

        var model = container.Resolve<PlayerGameState>().PlayerSkinProgressModel;
        Test.Tap(Centre(items[0][5]));
        Test.Seconds(3.5f);
        var bought = (model.SkinColorIndex, model.GetColorStatus(5));
        Test.Tap(Centre(items[0][0]));

        Assert.Equal((5, true), bought);
        Assert.Equal((0, 2), (model.SkinColorIndex, model.GetOpenedColors()));
        Assert.True(items[0][0].selectedIcon.SceneObject.ActiveSelf);
        Assert.DoesNotContain(Test.Log.Entries, static e => e.Level >= LogLevel.Warning);
    }

    private static System.Numerics.Vector2 Centre(Component item) => ((RectTransform)item.Transform).ScreenRect.Center;
}
