/*
 * Checks the raft grid of the base screen: what it builds from a save, how taps and purchases
 * change it, and what it tells the tutorial. Rafts are written as text pictures; a test lays one
 * and records units before Start, because the grid is built from that saved state, then compares
 * Picture, borders and camera target with the expected result. Purchases go through Buy, which
 * changes the saved map and then fires the signal the grid reacts to. Settle is called where the
 * zoom must have ended.
 */
using System.Numerics;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Signals;
using Quellora.UI.Meta;
using Quellora.UI.Tests.Fixtures;

namespace Quellora.UI.Tests.Meta;

[Collection(UiStatics.Name)]
public sealed class MetaRaftMapTests : IDisposable
{
    /// <summary>
    /// Seven rows of seven cells, with the highest y first and x growing to the right. P is a
    /// platform, + a buyable cell and a dot neither. The fourth row is y = 3, so the P here stands
    /// on (3, 3) and the + signs on its four neighbours.
    /// </summary>
    private const string NewSave = "....... ....... ...+... ..+P+.. ...+... ....... .......";

    private MetaRig? _rig;

    /// <summary>
    /// Built on first use with the default set-up; a test that needs a tutorial step assigns _rig
    /// first, otherwise the default rig is already in place.
    /// </summary>
    private MetaRig Rig => _rig ??= new MetaRig();

    public void Dispose() => _rig?.Dispose();

    /// <summary>
    /// The target is in cell units, with a cell's middle at + 0.5: platforms at x 3 and 4 span 3 to
    /// 5, so the target is x = 4. The values are not always those of the bounding box: for
    /// platforms at x 1 to 3 the expected target is 3 and the zoom 2, not the middle 2.5 and the
    /// width 3. Take new rows from the map's own stepwise rule.
    /// </summary>
    public static TheoryData<string, string, float, float, float> SavedRafts => new()
    {
        // Saved picture, then the built one, the camera target's grid x and y, and the zoom value.
        { "....... ....... ....... ...P... ....... ....... .......", NewSave, 3.5f, 3.5f, 1f },
        { "....... ....... ....... ...PP.. ....... ....... .......", "....... ....... ...++.. ..+PP+. ...++.. ....... .......", 4f, 3.5f, 2f },
        { "....... ....... ....... .PPP... ....... ....... .......", "....... ....... .+++... +PPP+.. .+++... ....... .......", 3f, 3.5f, 2f },
        { "....... ....... ....... ...PPPP ....... ....... .......", "....... ....... ...++++ ..+PPPP ...++++ ....... .......", 5f, 3.5f, 4f },
        { "...P... ...P... ...P... ...P... ....... ....... .......", "..+P+.. ..+P+.. ..+P+.. ..+P+.. ...+... ....... .......", 3.5f, 5f, 4f },
    };

    [Fact]
    public void A_new_save_shows_the_start_platform_in_the_players_look_with_its_flag_and_four_borders_and_the_four_cells_beside_it_buyable()
    {
        Rig.Start();
        Rig.Settle();
        var start = Rig.Platform(3, 3);
        var flag = start.GetComponentInChildren<InitPlatformFlag>()!;

        Assert.Equal(NewSave, Rig.Picture());
        Assert.True(start.IsBusy);
        // One letter per shown border in the order west, north, east, south, and a dash for a
        // hidden one.
        Assert.Equal("WNES", MetaRig.Borders(start));
        Assert.All(new[] { start.westBorder, start.northBorder, start.eastBorder, start.southBorder }, b => Assert.True(b.borderMesh.TryGetDrawnColor(0, "_BaseColor", out var c) && c == Rig.PlayerColor));
        Assert.Same(Rig.PlayerMesh, start.platformMeshFilter.Mesh);
        // The flag stands in the middle of its cell, on the platform's top at height 0.25. The
        // angles are rounded because reading them back from a rotation brings small floating-point
        // errors.
        Assert.Equal((new Vector3(0.5f, 0.25f, 0.5f), new Vector3(0f, 90f, 0f)), (flag.Transform.LocalPosition, Round(flag.Transform.LocalEulerAngles)));
        // Only material slot 1 takes the player's colour; slot 0 must stay without an override, or
        // the whole flag would be tinted.
        Assert.True(flag.meshRenderer.TryGetDrawnColor(1, InitPlatformFlag.ColorProperty, out var cloth));
        Assert.Equal(Rig.PlayerColor, cloth);
        Assert.False(flag.meshRenderer.TryGetDrawnColor(0, InitPlatformFlag.ColorProperty, out _));
        // Without a drag controller the flag cannot be picked up like a unit.
        Assert.Null(start.GetComponentInChildren<UnitDragController>());
    }

    [Theory]
    [MemberData(nameof(SavedRafts))]
    public void The_grid_builds_the_saved_raft_with_buyable_neighbours_borders_on_every_open_side_and_aims_the_camera_by_the_stepwise_extent(
        string saved, string built, float targetX, float targetY, float zoom)
    {
        // Must come before Start, which builds the grid from the saved map.
        Rig.Lay(saved);
        Rig.Start();
        Rig.Settle();

        Assert.Equal(built, Rig.Picture());
        AssertBordersFollowNeighbours(built);
        Assert.Equal(new Vector2(targetX, targetY), Rig.Map.TargetCoordinates);
        // The grid's y becomes the world's z, and the target stays at height 0.
        Assert.Equal(new Vector3(targetX, 0f, targetY), Rig.Map.cameraTarget.Position);
        AssertZoom(zoom);
        Assert.DoesNotContain(Rig.Test.Log.Entries, static e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Saved_units_stand_on_their_platforms_from_the_model_template_without_being_recorded_again_and_none_shows_on_the_start_or_an_empty_cell()
    {
        Rig.Lay("....... ....... ...P... ...PP.. ....... ....... .......");
        // Three records cover three cases: (3, 4) is an ordinary platform, (3, 3) is the start
        // platform, which shows its flag instead of a unit, and (5, 5) has no platform at all.
        Rig.Raft.SetupUnitInPlatform((3, 4), PlatformType.TurretPlatform);
        Rig.Raft.SetupUnitInPlatform((3, 3), PlatformType.TurretPlatform);
        Rig.Raft.SetupUnitInPlatform((5, 5), PlatformType.TurretPlatform);

        // The set-up's own saves are written first, so only a save the grid asks for is counted, however slow the run.
        Rig.Test.Focus(false);
        Rig.Test.Focus(true);
        var saves = 0;
        Rig.Raft.Save += _ => saves++;

        Rig.Start();

        // Read without a Settle, so the model must already stand there when Start returns.
        var unit = Rig.Platform(3, 4).UnitPreview!;
        var drag = unit.GetComponent<UnitDragController>()!;
        var box = unit.GetComponent<BoxCollider>()!;
        Assert.Equal(("Turret", new Vector3(0.5f, 0.25f, 0.5f)), (unit.Name, unit.Transform.LocalPosition));
        // The box is as wide as the cell but only 0.1 high, and as a trigger it is hit by pointer
        // rays without pushing other bodies.
        Assert.Equal((true, new Vector3(1f, 0.1f, 1f)), (box.IsTrigger, box.Size));
        Assert.Equal(Rig.World.Layers.NameToLayer(UnitDragController.InteractionLayer), unit.Layer);
        Assert.NotNull(drag);
        Assert.Equal((true, false), (Rig.Platform(3, 4).IsBusy, Rig.Platform(4, 3).IsBusy));
        Assert.Null(Rig.Platform(3, 3).UnitPreview);
        Assert.NotNull(Rig.Platform(3, 3).GetComponentInChildren<InitPlatformFlag>());
        // All three records survive, also the two that show no model: building the grid must not
        // clean up the save.
        Assert.Equal(3, Rig.Raft.GetPlatformUnits().Count);
        Assert.Equal(0, saves);
    }

    [Fact]
    public void A_saved_unit_without_a_model_to_show_is_left_off_its_platform_with_a_warning_and_keeps_the_platform_taken()
    {
        // Row three of the picture is y = 4, so the platform that gets the unit is (3, 4), right
        // above the start platform.
        Rig.Lay("....... ....... ...P... ...P... ....... ....... .......");
        Rig.Raft.SetupUnitInPlatform((3, 4), PlatformType.TowerPlatform);

        Rig.Start();
        Rig.Settle();
        Rig.TapPlatform(3, 4);
        // Two frames give a wrongly accepted tap time to bring up its dialog before the check that
        // none is shown.
        Rig.Test.Frames(2);

        Assert.Null(Rig.Platform(3, 4).UnitPreview);
        Assert.True(Rig.Platform(3, 4).IsBusy);
        Assert.Empty(Rig.Shown<BuyUnitDialog>());
        // The record must outlive the missing model, or the player would lose the unit at the next
        // save.
        Assert.Equal(PlatformType.TowerPlatform, Rig.Raft.GetPlatformUnits()[RaftModel.CellKey(3, 4)]);
        Assert.True(Rig.Test.Log.Contains(LogLevel.Warning, "The saved unit TowerPlatform on cell (3, 4) has no model to show"));
    }

    [Fact]
    public void A_tap_on_a_buyable_cell_asks_for_the_buy_platform_dialog_for_that_cell_at_50_gems_and_other_cells_take_no_tap()
    {
        Rig.Start();
        Rig.Settle();

        // The diagonal cell (4, 4) and the platform cell (3, 3) are tapped before the buyable (3,
        // 4), because an open dialog swallows later taps. Had one of them been accepted, the
        // single dialog would name the wrong cell.
        Rig.TapCell(4, 4);
        Rig.TapCell(3, 3);
        Rig.TapCell(3, 4);
        Rig.Test.Frames(1);

        var dialog = Assert.Single(Rig.Shown<BuyPlatformDialog>());
        Assert.Equal(new BuyPlatformDialogArgs((3, 4), 50d), dialog.GetArgs<BuyPlatformDialogArgs>());
        Assert.Empty(Rig.Shown<BuyUnitDialog>());
    }

    [Theory]
    [InlineData("open")]
    [InlineData("loading")]
    public void A_tap_on_the_grid_while_a_dialog_is_open_or_still_loading_does_nothing(string dialog)
    {
        // Gives both kinds of later tap a valid target: (3, 2) is buyable and (4, 3) is a free
        // platform, so only the dialog can be what blocks them.
        Rig.Lay("....... ....... ....... ...PP.. ....... ....... .......");
        Rig.Start();
        Rig.Settle();
        if (dialog == "open")
        {
            Rig.TapCell(3, 4);
            // One frame lets the first dialog appear before the other taps arrive.
            Rig.Test.Frames(1);
            Rig.TapCell(3, 2);
            Rig.TapPlatform(4, 3);
        }
        else
        {
            // Three taps routed in one frame: the first call's template loads only on a later frame.
            foreach (var point in new[] { Rig.ScreenPoint(3, 0.05f, 4), Rig.ScreenPoint(3, 0.05f, 2), Rig.ScreenPoint(4, 0.2f, 3) })
            {
                // No frame is stepped inside the loop, so all three taps are in before the first
                // dialog's template has loaded.
                Rig.World.Input.Press(0, point);
                Rig.World.Input.Release(0, point);
            }

            Rig.Test.Frames(1);
        }

        // Leaves time for a second dialog, had one been requested, to load and be counted.
        Rig.Test.Frames(2);

        var shown = Assert.Single(Rig.Shown<BuyPlatformDialog>());
        Assert.Equal((3, 4), shown.GetArgs<BuyPlatformDialogArgs>()!.Coordiantes);
        Assert.Empty(Rig.Shown<BuyUnitDialog>());
    }

    /// <summary>
    /// Step 8 tells the two effects apart: the tap still opens the dialog but completes nothing.
    /// From step 9 on neither happens.
    /// </summary>
    [Theory]
    [InlineData(TutorStep.TUTOR_7_META_CLICK_EMPTY_CELL, true, 1)]
    [InlineData(TutorStep.TUTOR_8_META_CLICK_BUY_PLATFORM_BUTTON, true, 0)]
    [InlineData(TutorStep.TUTOR_9_META_CLICK_EMPTY_PLATFORM, false, 0)]
    [InlineData(TutorStep.TUTOR_10_META_CLICK_BUY_FIRST_UNIT, false, 0)]
    [InlineData(TutorStep.TUTOR_11_META_CLICK_BACK_TO_MENU, false, 0)]
    public void During_the_tutorial_a_cell_tap_completes_the_empty_cell_step_and_is_ignored_from_the_empty_platform_step_on(TutorStep step, bool opens, int completions)
    {
        _rig = new MetaRig(step: step);
        Rig.Start();
        Rig.Settle();

        Rig.TapCell(3, 4);
        Rig.Test.Frames(1);

        Assert.Equal(opens ? 1 : 0, Rig.Shown<BuyPlatformDialog>().Count);
        Assert.Equal(completions, Rig.TutorCompletions);
    }

    [Fact]
    public void At_the_empty_cell_step_every_buyable_cell_points_the_tutorial_at_itself_and_again_after_each_purchase()
    {
        _rig = new MetaRig(step: TutorStep.TUTOR_7_META_CLICK_EMPTY_CELL);
        Rig.Start();
        // Targets also empties the record, so the later call sees only what the purchase
        // announced.
        var first = Targets();

        Buy(3, 4);

        Assert.Equal([(2, 3), (3, 2), (3, 4), (4, 3)], first);
        // With platforms on (3, 3) and (3, 4) there are six open neighbours. (2, 3), (3, 2) and
        // (4, 3) were buyable before and are announced again, so the whole set is repeated and not
        // just the three new cells.
        Assert.Equal([(2, 3), (2, 4), (3, 2), (3, 5), (4, 3), (4, 4)], Targets());
        Assert.All(Rig.TutorStarts, static s => Assert.Null(s.TargetRect));
        Assert.Equal(0, Rig.TutorCompletions);
    }

    [Fact]
    public void Arriving_at_the_show_button_step_completes_it_before_the_grid_is_built()
    {
        _rig = new MetaRig(step: TutorStep.TUTOR_6_META_SHOW_BUTTON);
        // -1 stands for a signal that never came, which 0 children at the moment of completion
        // must not be confused with.
        var builtAtCompletion = -1;
        // Counts the map's children inside the handler, since after Start the grid is built and
        // the order can no longer be seen.
        Rig.Bus.Subscribe<CompleteTutorSignal>(_ => builtAtCompletion = Rig.Map.Transform.ChildCount);

        Rig.Start();

        Assert.Equal((1, 0), (Rig.TutorCompletions, builtAtCompletion));
    }

    [Fact]
    public void A_bought_platform_appears_on_its_cell_in_the_players_look_and_the_markers_borders_and_camera_follow()
    {
        Rig.Start();
        Rig.Settle();

        Buy(4, 3);
        var bought = Rig.Platform(4, 3);

        Assert.Equal("....... ....... ...++.. ..+PP+. ...++.. ....... .......", Rig.Picture());
        // The shared side loses its border on both platforms: east on (3, 3) and west on (4, 3).
        Assert.Equal(("WN-S", "-NES"), (MetaRig.Borders(Rig.Platform(3, 3)), MetaRig.Borders(bought)));
        Assert.Same(Rig.PlayerMesh, bought.platformMeshFilter.Mesh);
        Assert.True(bought.northBorder.borderMesh.TryGetDrawnColor(0, "_BaseColor", out var color) && color == Rig.PlayerColor);
        Assert.False(bought.IsBusy);
        // The target moves at once, from 3.5 to the middle of x 3 to 5, while the zoom eases and
        // needs the Settle below.
        Assert.Equal(new Vector2(4f, 3.5f), Rig.Map.TargetCoordinates);
        Rig.Settle();
        AssertZoom(2f);
    }

    [Fact]
    public void A_second_announcement_for_a_cell_that_shows_its_platform_builds_no_second_one()
    {
        Rig.Start();
        Buy(3, 4);

        // Repeats only the signal; Buy has already put the cell in the saved map and shown its
        // platform.
        Rig.Bus.Fire(new BuyPlatformSignal((3, 4)));

        Assert.Single(Rig.Cell(3, 4).SceneObject.GetComponentsInChildren<MetaEmptyPlatform>());
        Assert.Equal("....... ...+... ..+P+.. ..+P+.. ...+... ....... .......", Rig.Picture());
    }

    [Fact]
    public void At_the_empty_platform_step_each_platform_set_up_points_the_tutorial_at_itself()
    {
        _rig = new MetaRig(step: TutorStep.TUTOR_9_META_CLICK_EMPTY_PLATFORM);
        Rig.Start();
        // Copied before the record is cleared, so the start-up and the purchase can be checked
        // apart.
        var atStart = Rig.TutorStarts.Select(static s => (s.TutorTarget, s.TargetRect)).ToList();
        Rig.TutorStarts.Clear();

        Buy(3, 2);

        // The start platform points the tutorial at itself too, although it counts as busy.
        Assert.Equal([(Rig.Platform(3, 3).Transform, null)], atStart);
        // Only the bought platform appears: those already standing are not set up again by a
        // purchase.
        Assert.Equal([(Rig.Platform(3, 2).Transform, null)], Rig.TutorStarts.Select(static s => (s.TutorTarget, s.TargetRect)));
    }

    [Fact]
    public void A_tap_on_a_free_platform_opens_the_buy_unit_dialog_for_it_and_a_busy_one_takes_no_tap()
    {
        Rig.Lay("....... ....... ....... ...PP.. ....... ....... .......");
        Rig.Start();
        Rig.Settle();

        // The busy platform is tapped first, as the dialog of the free one would block any tap
        // after it.
        Rig.TapPlatform(3, 3);
        Rig.Test.Frames(1);
        Assert.Empty(Rig.Shown<BuyUnitDialog>());

        Rig.TapPlatform(4, 3);
        Rig.Test.Frames(1);

        var dialog = Assert.Single(Rig.Shown<BuyUnitDialog>());
        Assert.Same(Rig.Platform(4, 3), dialog.GetArgs<BuyUnitDialogArgs>()!.Platform);
        Assert.Empty(Rig.Shown<BuyPlatformDialog>());
    }

    [Theory]
    [InlineData(TutorStep.TUTOR_9_META_CLICK_EMPTY_PLATFORM, 1)]
    [InlineData(TutorStep.TUTOR_10_META_CLICK_BUY_FIRST_UNIT, 0)]
    public void A_platform_tap_completes_the_empty_platform_step_before_asking_for_the_dialog(TutorStep step, int completions)
    {
        _rig = new MetaRig(step: step);
        Rig.Lay("....... ....... ....... ...PP.. ....... ....... .......");
        // Both handlers write to one list, so it shows the order of the signals and not merely
        // that each was fired.
        var order = new List<string>();
        Rig.Bus.Subscribe<CompleteTutorSignal>(_ => order.Add("complete"));
        Rig.Bus.Subscribe<ShowBuyUnitDialog>(_ => order.Add("dialog"));
        Rig.Start();
        Rig.Settle();

        Rig.TapPlatform(4, 3);

        Assert.Equal(completions == 1 ? ["complete", "dialog"] : ["dialog"], order);
    }

    [Fact]
    public void The_hover_pointer_shows_green_over_a_free_platform_red_over_a_busy_one_and_hides_when_the_pointer_leaves()
    {
        Rig.Lay("....... ....... ....... ...PP.. ....... ....... .......");
        Rig.Start();
        Rig.Settle();
        var (start, free) = (Rig.Platform(3, 3), Rig.Platform(4, 3));

        Rig.PointAtPlatform(4, 3);
        // Taken before the pointer moves on, because leaving the platform hides its marker.
        var overFree = (free.unitPointer.SceneObject.ActiveSelf, free.unitPointer.Color);
        Rig.PointAtPlatform(3, 3);

        Assert.Equal((true, new Color(0f, 1f, 0f, 1f)), overFree);
        Assert.False(free.unitPointer.SceneObject.ActiveSelf);
        Assert.Equal((true, new Color(1f, 0f, 0f, 1f)), (start.unitPointer.SceneObject.ActiveSelf, start.unitPointer.Color));
    }

    [Fact]
    public void A_new_unit_is_recorded_and_saved_under_its_platforms_cell_and_deleting_it_frees_the_platform_and_the_record()
    {
        Rig.Lay("....... ....... ....... ...P... ...P... ....... .......");
        Rig.Start();
        var platform = Rig.Platform(3, 2);
        // Without spacing between saves, creating and deleting each show up as a write of their
        // own: one after CreateUnit, two after DeleteUnit.
        Rig.Raft.SetSavingDelay(0f);
        var saves = 0;
        Rig.Raft.Save += _ => saves++;
        var template = Rig.World.Resources.Load<Template>(MetaRig.UnitPath)!;

        platform.CreateUnit(PlatformType.TurretPlatform, template, true);
        var recorded = (platform.IsBusy, Rig.Raft.GetPlatformUnits()[RaftModel.CellKey(3, 2)], saves);
        Rig.Test.Frames(1);
        platform.DeleteUnit();

        Assert.Equal((true, PlatformType.TurretPlatform, 1), recorded);
        Assert.Equal((false, 2), (platform.IsBusy, saves));
        Assert.Empty(Rig.Raft.GetPlatformUnits());
        // DeleteUnit leaves UnitPreview set, and a saved unit without a model is busy with no
        // preview. Whether a platform is free must therefore be read from IsBusy and not from the
        // preview.
        Assert.NotNull(platform.UnitPreview);
    }

    [Fact]
    public void A_unit_saved_for_an_empty_cell_is_dropped_when_a_platform_is_bought_there_so_the_free_platform_sells_a_unit_again()
    {
        // Recorded for a cell that has no platform yet, a state that Start itself leaves alone.
        Rig.Raft.SetupUnitInPlatform((3, 4), PlatformType.TowerPlatform);
        Rig.Start();
        Rig.Settle();

        Buy(3, 4);
        var platform = Rig.Platform(3, 4);
        // Captured before CreateUnit, which makes the platform busy again and fills the same key.
        var dropped = (platform.IsBusy, Rig.Raft.GetPlatformUnits().ContainsKey(RaftModel.CellKey(3, 4)));
        platform.CreateUnit(PlatformType.TurretPlatform, Rig.World.Resources.Load<Template>(MetaRig.UnitPath)!, true);

        Assert.Equal((false, false), dropped);
        Assert.Equal(PlatformType.TurretPlatform, Rig.Raft.GetPlatformUnits()[RaftModel.CellKey(3, 4)]);
        Assert.True(Rig.Test.Log.Contains(LogLevel.Warning, "The saved unit TowerPlatform on the empty cell (3, 4) is dropped as a free platform is bought there."));
    }

    [Fact]
    public void A_new_unit_on_a_free_platform_still_holding_a_record_takes_the_records_place_instead_of_failing()
    {
        Rig.Lay("....... ....... ....... ...P... ...P... ....... .......");
        Rig.Start();
        var platform = Rig.Platform(3, 2);
        // Writes straight into the live dictionary, past the platform, so that IsBusy stays false
        // while a record exists. Adding under the taken key would throw, so CreateUnit has to
        // replace the entry.
        Rig.Raft.GetPlatformUnits()[RaftModel.CellKey(3, 2)] = PlatformType.SpeedPlatform;

        platform.CreateUnit(PlatformType.TurretPlatform, Rig.World.Resources.Load<Template>(MetaRig.UnitPath)!, true);

        Assert.Equal(PlatformType.TurretPlatform, Assert.Single(Rig.Raft.GetPlatformUnits()).Value);
        Assert.True(platform.IsBusy);
        Assert.True(Rig.Test.Log.Contains(LogLevel.Warning, "The free base platform on cell (3, 2) still held a record of SpeedPlatform; TurretPlatform takes its place."));
    }

    private List<(int X, int Y)> Targets()
    {
        // A marker's local x and z are its cell's x and y. Sorting makes the result independent of
        // the order of the announcements. Each recorded start must have a transform target, as it
        // is read without a null check.
        var targets = Rig.TutorStarts.Select(static s => ((int)s.TutorTarget!.LocalPosition.X, (int)s.TutorTarget.LocalPosition.Z)).Order().ToList();
        // Clearing makes each call return only the announcements since the one before.
        Rig.TutorStarts.Clear();
        return targets;
    }

    /// <summary>Buys the cell as the buy-platform dialog does: the saved map first, then the announcement.</summary>
    private void Buy(int x, int y)
    {
        // Changes the save without touching the grid, which follows only on the signal.
        Rig.Raft.SetNewPlatform((x, y));
        Rig.Bus.Fire(new BuyPlatformSignal((x, y)));
    }

    /// <summary>Every platform shows exactly the borders of the sides where the picture has no platform beside it.</summary>
    private void AssertBordersFollowNeighbours(string picture)
    {
        // A set of the platform cells, so that each neighbour is a plain lookup; a cell off the
        // picture is simply not in it and counts as open.
        var platforms = GridPicture.Read(picture).Where(static c => c.Sign == 'P').Select(static c => (c.X, c.Y)).ToHashSet();
        foreach (var (x, y) in platforms)
        {
            // North is y + 1. For platforms on (3, 3) and (4, 3) this gives WN-S and -NES, the
            // letter order MetaRig.Borders uses.
            var expected = string.Concat(
                platforms.Contains((x - 1, y)) ? '-' : 'W',
                platforms.Contains((x, y + 1)) ? '-' : 'N',
                platforms.Contains((x + 1, y)) ? '-' : 'E',
                platforms.Contains((x, y - 1)) ? '-' : 'S');
            Assert.Equal(expected, MetaRig.Borders(Rig.Platform(x, y)));
        }
    }

    /// <summary>The rig's zoom curve puts the follow offset at the initial offset times (value + 1), x unchanged.</summary>
    private void AssertZoom(float value)
    {
        // Holds only once the zoom has ended, so callers settle the rig first. A value of 4 means
        // five times the initial y and z; x is compared exactly because the zoom does not touch
        // it.
        var offset = Rig.CameraRig.FollowOffset;
        Assert.Equal(MetaRig.InitialOffset.X, offset.X);
        Assert.Equal(MetaRig.InitialOffset.Y * (value + 1f), offset.Y, 3);
        Assert.Equal(MetaRig.InitialOffset.Z * (value + 1f), offset.Z, 3);
    }

    /// <summary>
    /// Three decimals absorb the error of the angle conversion and still tell a wrong angle apart.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
