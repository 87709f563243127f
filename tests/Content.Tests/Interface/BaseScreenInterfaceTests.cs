/*
 * Plays the base screen through LevelGame as a player would, with taps and drags aimed at raft
 * cells. The constructor enters the base screen, so tests begin with it open and with gems granted
 * beforehand. The helpers build on one another: CellPoint turns a cell into a screen point,
 * BuyPlatform must come before BuyUnit on the same cell, and Platform looks the cell's object up
 * again to read its state. Frames run between steps because dialogs need them to open and to
 * close.
 */
using System.Numerics;
using Driftfleet.Content.Tests.Level;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.UI.Meta;

namespace Driftfleet.Content.Tests.Interface;

/// <summary>The base screen's dialogs and unit dragging, played by taps and drags at screen positions.</summary>
[Collection(ContentCollection.Name)]
public sealed class BaseScreenInterfaceTests : IDisposable
{
    /// <summary>
    /// The gems are added before the game starts and pay for the purchases made through the
    /// dialogs.
    /// </summary>
    private readonly LevelGame _level = new(beforeStart: static state => state.PlayerProgressModel.AddCurrency(CurrencyType.Gem, 1000d));

    public BaseScreenInterfaceTests()
    {
        _level.EnterBaseScreen();
    }

    public void Dispose() => _level.Dispose();

    private World World => _level.World;

    [Fact]
    public void A_buy_unit_dialog_that_finishes_opening_over_a_platform_filled_meanwhile_closes_itself()
    {
        // Leaves (3, 4) bought but empty, and (3, 2) holding the unit that will be carried there.
        BuyPlatform(3, 4);
        BuyPlatform(3, 2);
        BuyUnit(3, 2);

        // One finger carries the unit over (3, 4) while another taps it; both let go in one frame.
        _level.Test.Press(CellPoint(3, 2, 0.3f), pointerId: 1);
        _level.Test.MovePointer(CellPoint(3, 3, 0.02f), pointerId: 1);
        _level.Test.MovePointer(CellPoint(3, 4, 0.02f), pointerId: 1);
        // Press and release are queued with no frame between them, so the single frame below
        // handles the tap on the empty platform together with the drop that fills it.
        World.Input.Press(0, CellPoint(3, 4, 0.02f));
        World.Input.Release(0, CellPoint(3, 4, 0.02f));
        World.Input.Release(1, CellPoint(3, 4, 0.02f));
        _level.Test.Frames(1);
        Assert.True(Platform(3, 4).IsBusy);
        // Accepts a dialog that is still loading or already created. Without this check the test
        // would also pass if the tap had opened nothing.
        Assert.True(Core.Core.Instance!.DialogService.HasLoadingDialog || World.FindObjectsOfType<BuyUnitDialog>().Count > 0);

        _level.Test.Frames(3);
        Assert.DoesNotContain(World.FindObjectsOfType<BuyUnitDialog>(), static d => d.Visible);
        Assert.False(Core.Core.Instance!.DialogService.HasActiveDialog);
    }

    [Fact]
    public void A_carried_unit_stays_over_the_middle_of_the_cell_under_the_pointer_also_over_another_unit()
    {
        foreach (var (x, y) in new[] { (3, 4), (3, 2) })
        {
            BuyPlatform(x, y);
            BuyUnit(x, y);
        }

        var carried = Platform(3, 4).UnitPreview!;
        var stand = carried.Transform.Position;
        _level.Test.Press(CellPoint(3, 4, 0.3f));
        // The path enters the occupied cell (3, 2) twice, from (3, 3) and from (2, 2), to cover
        // both directions.
        foreach (var (x, y, height) in new[] { (3, 3, 0.02f), (3, 2, 0.3f), (2, 2, 0.02f), (3, 2, 0.3f) })
        {
            _level.Test.MovePointer(CellPoint(x, y, height));
            var at = carried.Transform.Position;
            // The middle of a cell is its coordinates plus a half, so (3, 2) gives X 3.5 and Z
            // 2.5. Height is left out of the comparison.
            Assert.Equal((x + 0.5f, y + 0.5f), (at.X, at.Z));
        }

        // Over the other unit's platform it cannot stay: it goes back.
        _level.Test.Release(CellPoint(3, 2, 0.3f));
        Assert.Equal(stand, carried.Transform.Position);
    }

    /// <summary>
    /// Follows the order of the children, so index 0 is the first card in the dialog.
    /// </summary>
    private List<UIMetaUnitButton> Cards(BuyUnitDialog dialog) =>
        [.. dialog.contentParent.Children.Select(static c => c.SceneObject.GetComponent<UIMetaUnitButton>()!)];

    private void BuyPlatform(int x, int y)
    {
        _level.Test.Tap(CellPoint(x, y, 0.02f));
        _level.Test.Frames(2);
        // Single throws when no visible dialog or more than one is found, which stops the test at
        // the failed step. Dialogs that exist but are hidden do not count.
        _level.Tap(World.FindObjectsOfType<BuyPlatformDialog>().Single(static d => d.Visible).buyButton);
        _level.Test.Frames(2);
    }

    /// <summary>The first card's unit, bought for gems on the platform of cell (x, y).</summary>
    private void BuyUnit(int x, int y)
    {
        _level.Test.Tap(CellPoint(x, y, 0.2f));
        _level.Test.Frames(2);
        _level.Tap(Cards(World.FindObjectsOfType<BuyUnitDialog>().Single(static d => d.Visible))[0].buyButton);
        _level.Test.Frames(2);
        // Checked here so that a purchase that did not go through fails at once and not later in
        // the calling test.
        Assert.True(Platform(x, y).IsBusy);
    }

    /// <summary>
    /// Searches the raft anew on every call, so callers do not hold on to an object from before a
    /// purchase. Exactly one platform must carry the coordinates.
    /// </summary>
    private MetaEmptyPlatform Platform(int x, int y) =>
        World.FindObjectOfType<MetaRaftMap>()!.SceneObject.GetComponentsInChildren<MetaEmptyPlatform>().Single(p => p.Coordinates == (x, y));

    /// <summary>The middle of cell (x, y) at a height above the water, on the screen.</summary>
    private Vector2 CellPoint(int x, int y, float height) => _level.ScreenPoint(new Vector3(x + 0.5f, height, y + 0.5f));
}
