/*
 * Checks moving units between platforms by dragging. StartWithUnits lays a raft with two units,
 * the start flag and one free platform, then simulated presses, moves and releases go to screen
 * points over chosen cells. A drop on the free platform must move model, record and busy state
 * together; any other release must leave all three as they were. State that changes during the
 * gesture is captured at each stage and compared afterwards.
 */
using System.Numerics;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.UI.Meta;
using Quellora.UI.Tests.Fixtures;

namespace Quellora.UI.Tests.Meta;

[Collection(UiStatics.Name)]
public sealed class UnitDragTests : IDisposable
{
    /// <summary>
    /// The highest y comes first, so the platforms are (2, 4), (3, 4), (4, 4) and the start
    /// platform (3, 3).
    /// </summary>
    private const string Raft = "....... ....... ..PPP.. ...P... ....... ....... .......";
    /// <summary>
    /// The middle of cell (3, 4) is 3 + 0.5 and 4 + 0.5, at the platform's top of 0.25.
    /// </summary>
    private static readonly Vector3 TurretStand = new(3.5f, 0.25f, 4.5f);

    private MetaRig? _rig;

    private MetaRig Rig => _rig ??= new MetaRig(tutorComplete: true);

    public void Dispose() => _rig?.Dispose();

    [Fact]
    public void A_unit_dragged_onto_a_free_platform_moves_there_with_its_record_and_its_old_platform_sells_a_unit_again()
    {
        StartWithUnits();
        // Kept from before the drag, because a move destroys this model and puts a new one on the
        // target platform.
        var before = Rig.Platform(3, 4).UnitPreview!;

        Rig.Test.Drag(UnitPoint(3, 4), Rig.ScreenPoint(4, 0.2f, 4));
        Rig.Test.Frames(1);
        var (origin, target) = (Rig.Platform(3, 4), Rig.Platform(4, 4));

        Assert.True(before.IsDestroyed);
        Assert.Equal((false, true), (origin.IsBusy, target.IsBusy));
        Assert.Equal(new Vector3(4.5f, 0.25f, 4.5f), target.UnitPreview!.Transform.Position);
        // The new model needs its own drag controller, or the unit could be moved only once.
        Assert.NotNull(target.UnitPreview.GetComponent<UnitDragController>());
        // Sorted, since a dictionary promises no order.
        Assert.Equal(
            [(RaftModel.CellKey(2, 4), PlatformType.TentPlatform), (RaftModel.CellKey(4, 4), PlatformType.TurretPlatform)],
            Rig.Raft.GetPlatformUnits().Select(static u => (u.Key, u.Value)).Order());
        Assert.False(target.unitPointer.SceneObject.ActiveSelf);

        Rig.TapPlatform(3, 4);
        Rig.LetDialogOpen();
        Assert.Same(origin, Rig.Dialog<BuyUnitDialog>().GetArgs<BuyUnitDialogArgs>()!.Platform);
    }

    [Fact]
    public void A_move_is_saved_in_one_write_holding_the_unit_on_its_new_cell_only()
    {
        StartWithUnits();
        var written = new List<string[]>();
        // With no spacing, a save of a half-done move would be written separately instead of being
        // merged into the final one.
        Rig.Raft.SetSavingDelay(0f);
        // Saves of the set-up still held back by the spacing are written first.
        Rig.Test.Frames(1);
        // Copies the keys at the moment of each write; the model itself goes on changing.
        Rig.Raft.Save += m => written.Add([.. ((RaftModel)m).GetPlatformUnits().Keys.Order()]);

        Rig.Test.Drag(UnitPoint(3, 4), Rig.ScreenPoint(4, 0.2f, 4));

        // One entry with both cells proves that no write caught the turret missing or standing on
        // two cells.
        Assert.Equal([[RaftModel.CellKey(2, 4), RaftModel.CellKey(4, 4)]], written);
    }

    [Fact]
    public void The_moved_unit_can_be_moved_on_again()
    {
        StartWithUnits();

        Rig.Test.Drag(UnitPoint(3, 4), Rig.ScreenPoint(4, 0.2f, 4));
        // Grabs the model that the first drag created on (4, 4), not the one built at the start.
        Rig.Test.Drag(UnitPoint(4, 4), Rig.ScreenPoint(3, 0.2f, 4));
        Rig.Test.Frames(1);

        Assert.Equal(PlatformType.TurretPlatform, Rig.Raft.GetPlatformUnits()[RaftModel.CellKey(3, 4)]);
        Assert.False(Rig.Raft.GetPlatformUnits().ContainsKey(RaftModel.CellKey(4, 4)));
        Assert.Equal((true, false), (Rig.Platform(3, 4).IsBusy, Rig.Platform(4, 4).IsBusy));
    }

    [Theory]
    [InlineData("its own platform")]
    [InlineData("another unit's platform")]
    [InlineData("the start flag's platform")]
    [InlineData("a buy marker")]
    [InlineData("the sea")]
    public void A_unit_released_anywhere_but_over_a_free_platform_goes_back_where_it_stood(string where)
    {
        StartWithUnits();
        var model = Rig.Platform(3, 4).UnitPreview!;
        // A copy, as comparing the live records with themselves would pass whatever the drag did.
        var units = Rig.Raft.GetPlatformUnits().ToDictionary();
        // Platforms are aimed at near their top, 0.2, and the flat buy marker at 0.05; the default
        // is a screen point near a corner, away from the raft.
        var to = where switch
        {
            "its own platform" => Rig.ScreenPoint(3, 0.2f, 4),
            "another unit's platform" => Rig.ScreenPoint(2, 0.2f, 4),
            "the start flag's platform" => Rig.ScreenPoint(3, 0.2f, 3),
            "a buy marker" => Rig.ScreenPoint(3, 0.05f, 5),
            _ => new Vector2(20f, 20f),
        };

        Rig.Test.Press(UnitPoint(3, 4));
        // Read straight after the press: the unit lifts before the pointer has moved.
        var lifted = model.Transform.LocalPosition.Y;
        Rig.Test.MovePointer(Vector2.Lerp(UnitPoint(3, 4), to, 0.5f));
        Rig.Test.MovePointer(to);
        Rig.Test.Release(to);
        Rig.Test.Frames(1);

        Assert.Equal(UnitDragController.LiftHeight, lifted);
        // A failed drop returns the same model instead of building another.
        Assert.False(model.IsDestroyed);
        Assert.Equal(TurretStand, model.Transform.Position);
        // The collider has to be on again after the release, or the unit could not be picked up a
        // second time.
        Assert.True(model.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(units, Rig.Raft.GetPlatformUnits());
        Assert.True(Rig.Platform(3, 4).IsBusy);
    }

    [Fact]
    public void A_carried_unit_floats_over_the_middle_of_the_cell_under_the_pointer_and_the_platforms_beneath_show_their_pointers()
    {
        StartWithUnits();
        var model = Rig.Platform(3, 4).UnitPreview!;

        Rig.Test.Press(UnitPoint(3, 4));
        Rig.Test.MovePointer(Rig.ScreenPoint(4, 0.2f, 4));
        // Captured while the pointer is still over the cell, as moving on hides this marker again.
        var overFree = (model.Transform.Position, Rig.Platform(4, 4).unitPointer.SceneObject.ActiveSelf, Rig.Platform(4, 4).unitPointer.Color);
        Rig.Test.MovePointer(Rig.ScreenPoint(3, 0.2f, 3));
        var overBusy = (model.Transform.Position, Rig.Platform(3, 3).unitPointer.SceneObject.ActiveSelf, Rig.Platform(3, 3).unitPointer.Color);
        Rig.Test.Release(Rig.ScreenPoint(3, 0.2f, 3));

        // The model snaps to the middle of the cell and floats at height 2, wherever within the
        // cell the pointer is.
        Assert.Equal((new Vector3(4.5f, 2f, 4.5f), true, new Color(0f, 1f, 0f, 1f)), overFree);
        Assert.Equal((new Vector3(3.5f, 2f, 3.5f), true, new Color(1f, 0f, 0f, 1f)), overBusy);
        Assert.False(Rig.Platform(4, 4).unitPointer.SceneObject.ActiveSelf);
        Assert.False(Rig.Platform(3, 3).unitPointer.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(TutorStep.TUTOR_10_META_CLICK_BUY_FIRST_UNIT)]
    [InlineData(TutorStep.TUTOR_11_META_CLICK_BACK_TO_MENU)]
    public void While_the_tutorial_places_or_leads_back_from_its_free_unit_a_press_and_its_drag_and_release_leave_the_unit_be(TutorStep step)
    {
        // Assigned before StartWithUnits, which would otherwise build the default rig with its
        // tutorial complete.
        _rig = new MetaRig(step: step);
        StartWithUnits();
        var model = Rig.Platform(3, 4).UnitPreview!;

        Rig.Test.Press(UnitPoint(3, 4));
        var pressed = model.Transform.Position;
        // The tutorial moving on mid-gesture does not adopt the press it ignored.
        while (!Rig.State.TutorProgressModel.TutorComplete)
        {
            // Steps through the remaining tutorial until dragging is allowed, so what follows
            // fails only because the press came too early.
            Rig.State.TutorProgressModel.CompleteTutor();
        }

        // This move and release belong to the ignored press; without that rule they would carry
        // the turret to the free platform (4, 4).
        Rig.Test.MovePointer(Rig.ScreenPoint(4, 0.2f, 4));
        var dragged = model.Transform.Position;
        Rig.Test.Release(Rig.ScreenPoint(4, 0.2f, 4));
        Rig.Test.Frames(1);

        Assert.Equal((TurretStand, TurretStand), (pressed, dragged));
        Assert.False(model.IsDestroyed);
        Assert.Equal(PlatformType.TurretPlatform, Rig.Raft.GetPlatformUnits()[RaftModel.CellKey(3, 4)]);
        Assert.False(Rig.Platform(4, 4).IsBusy);
    }

    [Fact]
    public void The_start_flag_cannot_be_dragged()
    {
        StartWithUnits();
        var flag = Rig.Platform(3, 3).SceneObject.GetComponentInChildren<InitPlatformFlag>()!;
        var stand = flag.Transform.Position;

        // Ends over the free platform, where a draggable model would have landed and made it busy.
        Rig.Test.Drag(Rig.ScreenPoint(3, 0.25f, 3), Rig.ScreenPoint(4, 0.2f, 4));

        Assert.Equal(stand, flag.Transform.Position);
        Assert.Null(flag.GetComponent<UnitDragController>());
        Assert.False(Rig.Platform(4, 4).IsBusy);
    }

    /// <summary>The raft of <see cref="Raft"/> with a turret on (3, 4) and a tent on (2, 4); (4, 4) is free.</summary>
    private void StartWithUnits()
    {
        // Map and unit records must be in place before Start, which builds the platforms and
        // models from them.
        Rig.Lay(Raft);
        Rig.Raft.SetupUnitInPlatform((3, 4), PlatformType.TurretPlatform);
        Rig.Raft.SetupUnitInPlatform((2, 4), PlatformType.TentPlatform);
        Rig.Start();
        // Lets the opening zoom end, so that the camera stands still while the tests turn cells
        // into screen points.
        Rig.Settle();
    }

    /// <summary>The middle of the top of the unit model standing on (x, y).</summary>
    private Vector2 UnitPoint(int x, int y) => Rig.ScreenPoint(x, 0.3f, y);
}
