/*
 * Plays the tutorial through its signals and checks what it shows at each step. StartTutorSignal
 * brings the current step's target, a transform in the world or a button on the screen, and
 * CompleteTutorSignal moves the model to the next step; boarding, joining, enemy contact and some
 * taps also lead to completion. Fight steps show an arrow at the raft, base screen steps show
 * markers over cells or a black-out with a hole over a button. TutorialRig supplies the model,
 * bus, battle and controller, and most tests run a frame after a signal so that removed objects
 * are gone before they are counted.
 */
using System.Numerics;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Signals;
using Quellora.Tests.Fixtures;
using Quellora.Tutorial;

namespace Quellora.Tests.Tutorial;

[Collection(CoreStatics.Name)]
public sealed class TutorialControllerTests : IDisposable
{
    private readonly TutorialRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_new_players_fight_steps_show_the_raft_arrow_toward_each_target_and_advance_by_boarding_joining_and_contact()
    {
        // The navigation has to exist before the controller, which receives it and hides it when
        // the first step starts.
        var navigation = _rig.Button("Navigation", new Vector2(540f, 100f), new Vector2(1080f, 200f));
        _rig.NewController(navigation);
        var raft = _rig.Battle.Raft;
        // The raft is given a platform and a way point before the soldier arrives to board it.
        _rig.Battle.AddPlatform(0, 0);
        _rig.Battle.AddWayPoint(raft, new Vector3(0.5f, 0f, 0.5f));
        _rig.AnnouncePlayer();

        // The level starts: the menu's navigation goes away; entering the level completes the first step.
        _rig.Bus.Fire(new StartTutorSignal(null, null));
        Assert.False(navigation.SceneObject.ActiveSelf);
        _rig.Bus.Fire(new CompleteTutorSignal());
        Assert.Equal(TutorStep.TUTOR_2_FIGHT_MOVE_TO_FIGHTER, _rig.Model.CurrentTutorStep);

        var soldier = _rig.Battle.FloatingMob(4f, 0.5f);
        _rig.Bus.Fire(new StartTutorSignal(soldier.Transform, null));
        _rig.Test.Frames(1);
        var arrow = Assert.Single(_rig.Shown<TutorArrow>());
        // The arrow stands at the raft's camera target and only points at the soldier, so both its
        // position and its direction are checked.
        Assert.Equal(raft.PlayerCameraTarget.Position, arrow.Transform.Position);
        AssertFacing(soldier.Transform.Position, arrow);

        // Moving the raft after the arrow has appeared shows that position and direction are
        // updated while it is visible, not just set once.
        raft.Transform.Position = new Vector3(0f, 0f, -3f);
        _rig.Test.Frames(1);
        Assert.Equal(raft.PlayerCameraTarget.Position, arrow.Transform.Position);
        AssertFacing(soldier.Transform.Position, arrow);

        // The soldier floats into the raft and boards it.
        soldier.Transform.Position = raft.Transform.Position + new Vector3(0.5f, BattleRig.FloatingHeight, 1.1f);
        // The physics steps let the contact happen, and the frame after them lets the arrow go. No
        // completion signal is fired by the test here: boarding alone must advance the step.
        _rig.Test.PhysicsSteps(2);
        _rig.Test.Frames(1);
        Assert.Equal(1, raft.GetOnBoardFightersCount());
        Assert.Empty(_rig.Shown<TutorArrow>());
        Assert.Equal(TutorStep.TUTOR_3_FIGHT_MOVE_TO_PLATFORM, _rig.Model.CurrentTutorStep);

        var loose = _rig.Battle.LoosePlatform(raft.Transform.Position + new Vector3(6f, 0f, 0f));
        _rig.Bus.Fire(new StartTutorSignal(loose.Transform, null));
        _rig.Test.Frames(1);
        AssertFacing(loose.Transform.Position, Assert.Single(_rig.Shown<TutorArrow>()));
        // Close enough for the loose platform to join the raft, which again has to complete the
        // step without a signal from the test.
        loose.Transform.Position = raft.Transform.Position + new Vector3(0.95f, 0f, 0.3f);
        _rig.Test.PhysicsSteps(2);
        _rig.Test.Frames(1);
        Assert.Same(raft, loose.PlatformParent);
        Assert.Empty(_rig.Shown<TutorArrow>());
        Assert.Equal(TutorStep.TUTOR_4_FIGHT_MOVE_TO_ENEMY, _rig.Model.CurrentTutorStep);

        // An enemy is pointed at; its first contact with the player's raft completes the step, the next the fight part.
        var enemy = _rig.Battle.NewEnemyRaft(1d, 1d, raft.Transform.Position + new Vector3(8f, 0f, 0f));
        _rig.Bus.Fire(new StartTutorSignal(enemy.Transform, null));
        _rig.Test.Frames(1);
        AssertFacing(enemy.Transform.Position, Assert.Single(_rig.Shown<TutorArrow>()));
        // The enemy gets its platform only now, shortly before it is moved next to the raft, so
        // the arrow was checked while it was still far away and without one.
        _rig.Battle.AddPlatform(enemy, 0, 0);
        enemy.Transform.Position = raft.Transform.Position + new Vector3(2f, 0f, 0f);
        _rig.Test.PhysicsSteps(2);
        _rig.Test.Frames(1);
        Assert.Empty(_rig.Shown<TutorArrow>());
        Assert.Equal(TutorStep.TUTOR_5_FIGHT_MOVE_TO_BOSS, _rig.Model.CurrentTutorStep);

        // This step is ended by the signal rather than by contact. It is the last fight step, so
        // the fight part must now be marked complete.
        _rig.Bus.Fire(new StartTutorSignal(enemy.Transform, null));
        _rig.Bus.Fire(new CompleteTutorSignal());
        _rig.Test.Frames(1);
        Assert.Empty(_rig.Shown<TutorArrow>());
        Assert.Equal(TutorStep.TUTOR_6_META_SHOW_BUTTON, _rig.Model.CurrentTutorStep);
        Assert.True(_rig.Model.FightTutorComplete);
        // Nothing in the whole run may have logged a warning or worse; the messages are selected
        // so that a failure shows their text.
        Assert.Empty(_rig.Test.Log.Entries.Where(static e => e.Level >= LogLevel.Warning).Select(static e => e.Message));
    }

    [Fact]
    public void An_arrow_whose_target_has_gone_hides()
    {
        _rig.NewController();
        _rig.AnnouncePlayer();
        _rig.AdvanceTo(TutorStep.TUTOR_4_FIGHT_MOVE_TO_ENEMY);
        var enemy = _rig.Battle.NewEnemyRaft(1d, 1d, new Vector3(8f, 0f, 0f));
        _rig.Bus.Fire(new StartTutorSignal(enemy.Transform, null));
        _rig.Test.Frames(1);
        Assert.Single(_rig.Shown<TutorArrow>());

        _rig.World.Destroy(enemy.SceneObject);
        // Two frames give the destruction and then the arrow's reaction to it time to happen.
        _rig.Test.Frames(2);

        Assert.Empty(_rig.Shown<TutorArrow>());
        _rig.Bus.Fire(new CompleteTutorSignal());
        _rig.Test.Frames(1);
        // Losing the target only has to hide the arrow. Once the step completes, not even an
        // inactive one may remain, hence the search that includes inactive objects.
        Assert.Empty(_rig.World.FindObjectsOfType<TutorArrow>(includeInactive: true));
    }

    [Fact]
    public void The_saved_step_of_an_interrupted_run_is_put_back_as_the_controller_wakes_before_anything_reads_it_and_only_once()
    {
        // Plays the part of a saved run that stopped at the third step. A fight interrupted there
        // starts over, so the controller must put the model back to the first step.
        _rig.Model.InitDefaultData(TutorStep.TUTOR_3_FIGHT_MOVE_TO_PLATFORM);

        var controller = _rig.NewController();

        Assert.Equal(TutorStep.TUTOR_1_FIGHT_START_GAME_TUTOR, _rig.Model.CurrentTutorStep);
        Assert.Same(controller, TutorialController.Instance);

        // A later copy, as the next load of the level scene brings, removes itself and leaves the step alone.
        _rig.AdvanceTo(TutorStep.TUTOR_3_FIGHT_MOVE_TO_PLATFORM);
        var copy = _rig.NewController();
        // One signal must advance exactly one step, from the third to the fourth. If the copy also
        // listened, the model would move two steps.
        _rig.Bus.Fire(new CompleteTutorSignal());
        _rig.Test.Frames(1);

        Assert.False(copy.Exists());
        Assert.True(controller.Exists());
        Assert.Equal(TutorStep.TUTOR_4_FIGHT_MOVE_TO_ENEMY, _rig.Model.CurrentTutorStep);
        // The step is put back once, by the first controller; the copy must not do it again.
        Assert.Equal(1, _rig.Test.Log.Count("INIT TUTOR DATA"));
    }

    [Fact]
    public void A_reader_first_in_line_gets_a_put_back_step_from_a_controller_made_on_demand()
    {
        // The fight part is finished and the run stopped at step 8. The step put back is then 6,
        // the first of the base screen part, and not the start of the whole tutorial.
        _rig.Model.InitDefaultData(TutorStep.TUTOR_4_FIGHT_MOVE_TO_ENEMY);
        _rig.Model.CompleteFightTutor();
        _rig.AdvanceTo(TutorStep.TUTOR_8_META_CLICK_BUY_PLATFORM_BUTTON);

        // No controller has been made in this test, so reading Instance has to create one, and the
        // step must already be put back when this first read returns.
        Assert.Equal(TutorStep.TUTOR_6_META_SHOW_BUTTON, TutorialController.Instance.GetCurrentTutorStep());
        Assert.True(_rig.Model.FightTutorComplete);
    }

    [Fact]
    public void The_base_screen_button_is_spotlit_and_a_double_tap_asks_for_the_base_screen_once()
    {
        // The tag is how the controller finds this button, since the start signal below carries
        // neither a transform nor a button.
        var meta = _rig.Button("MetaButton", new Vector2(300f, 150f), new Vector2(200f, 160f), TutorialController.MetaButtonTag);
        _rig.NewController();
        _rig.AdvanceTo(TutorStep.TUTOR_6_META_SHOW_BUTTON);
        var changes = _rig.Listen<ChangeGameStateSignal>();

        _rig.Bus.Fire(new StartTutorSignal(null, null));
        _rig.Test.Frames(1);
        var blackOut = Assert.Single(_rig.Shown<TutorBlackOut>());
        // The hole takes the button's position on the screen with z at 0.
        Assert.Equal(new Vector3(meta.Position.X, meta.Position.Y, 0f), blackOut.hole.Position);
        Assert.Equal(new Vector3(2f, 2f, 1f), blackOut.hole.LocalScale);
        Assert.Equal(Quaternion.Identity, blackOut.hole.Rotation);
        _rig.Test.Seconds(0.35f);
        // The arrow's height is checked against a range after a short wait, not against one fixed
        // value.
        Assert.InRange(blackOut.arrow.AnchoredPosition.Y, 71f, 119f);

        // Both taps land far from the button, so a tap anywhere on the black-out counts. The
        // second must not ask for the base screen again.
        _rig.Test.Tap(new Vector2(900f, 1500f));
        _rig.Test.Tap(new Vector2(900f, 1500f));

        Assert.Equal([(GameStateType.MainMenu, GameStateType.LoadingMetaScene)], changes.Select(static c => (c.OldState, c.NewState)));
        Assert.False(blackOut.arrow.SceneObject.ActiveSelf);
        Assert.Equal(2, _rig.Test.Log.Count("SETUP TUTOR HOLE"));
        Assert.Equal(1, _rig.Test.Log.Count("SETUP TUTOR HOLE __InteractButton___MetaButton___Hole__Arrow__"));

        _rig.Bus.Fire(new CompleteTutorSignal());
        _rig.Test.Frames(1);
        Assert.Empty(_rig.Shown<TutorBlackOut>());
        Assert.Equal(TutorStep.TUTOR_7_META_CLICK_EMPTY_CELL, _rig.Model.CurrentTutorStep);
    }

    [Fact]
    public void Without_a_base_screen_button_the_black_out_is_skipped_with_a_warning()
    {
        // No button with the tag is created, so the look-up finds nothing. The step must then show
        // no black-out and log a warning that names the tag, without throwing.
        _rig.NewController();
        _rig.AdvanceTo(TutorStep.TUTOR_6_META_SHOW_BUTTON);

        _rig.Bus.Fire(new StartTutorSignal(null, null));
        _rig.Test.Frames(1);

        Assert.Empty(_rig.Shown<TutorBlackOut>());
        Assert.Single(_rig.Test.Log.Entries, static e => e.Level == LogLevel.Warning && e.Message.Contains("\"MetaButton\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_base_screen_steps_mark_every_cell_spotlight_the_buy_buttons_and_lead_back_to_the_menu_to_the_end()
    {
        _rig.NewController();
        _rig.AdvanceTo(TutorStep.TUTOR_7_META_CLICK_EMPTY_CELL);
        var platformBuys = _rig.Listen<BuyTutorPlatform>();
        var unitBuys = _rig.Listen<BuyTutorUnit>();
        var changes = _rig.Listen<ChangeGameStateSignal>();

        var cells = Enumerable.Range(0, 4).Select(i => _rig.World.CreateObject($"Cell{i}")).ToList();
        for (var i = 0; i < cells.Count; i++)
        {
            cells[i].Transform.Position = new Vector3(i, 0f, 3f);
            // One start signal is fired per cell while the step stays the same, so the markers
            // must add up instead of replacing one another.
            _rig.Bus.Fire(new StartTutorSignal(cells[i].Transform, null));
        }

        _rig.Test.Frames(1);
        // Both lists are sorted by x because the order in which shown objects are found is not
        // part of the check; the cells lie at x 0 to 3, so the order is unambiguous.
        Assert.Equal(cells.Select(static c => c.Transform.Position).Order(Comparer()), _rig.Shown<TutorArrow3D>().Select(static m => m.Transform.Position).Order(Comparer()));
        // A single completion has to remove all four markers.
        _rig.Bus.Fire(new CompleteTutorSignal());
        _rig.Test.Frames(1);
        Assert.Empty(_rig.Shown<TutorArrow3D>());

        var buyPlatform = _rig.Button("BuyButton", new Vector2(540f, 600f), new Vector2(300f, 120f));
        _rig.Bus.Fire(new StartTutorSignal(null, buyPlatform));
        _rig.Test.Frames(1);
        var blackOut = Assert.Single(_rig.Shown<TutorBlackOut>());
        Assert.Equal(new Vector3(buyPlatform.Position.X, buyPlatform.Position.Y, 0f), blackOut.hole.Position);
        // The tap is in a corner, away from the button, and must still send the purchase request.
        // The request does not finish the step by itself; the completion signal below does.
        _rig.Test.Tap(new Vector2(10f, 10f));
        Assert.Single(platformBuys);
        _rig.Bus.Fire(new CompleteTutorSignal());
        _rig.Test.Frames(1);
        Assert.Empty(_rig.Shown<TutorBlackOut>());
        Assert.True(_rig.Model.MetaPlatformBuyComplete);

        // This step points at a place in the world again, so a marker is expected and not a
        // black-out.
        _rig.Bus.Fire(new StartTutorSignal(cells[0].Transform, null));
        _rig.Test.Frames(1);
        Assert.Single(_rig.Shown<TutorArrow3D>());
        _rig.Bus.Fire(new CompleteTutorSignal());

        var card = _rig.Button("TurretCard", new Vector2(300f, 900f), new Vector2(240f, 320f));
        _rig.Bus.Fire(new StartTutorSignal(null, card));
        _rig.Test.Frames(1);
        blackOut = Assert.Single(_rig.Shown<TutorBlackOut>());
        Assert.Equal(new Vector3(card.Position.X, card.Position.Y, 0f), blackOut.hole.Position);
        // The hole is wider for the unit card than for the base screen button, where the scale is
        // 2.
        Assert.Equal(new Vector3(3f, 3f, 1f), blackOut.hole.LocalScale);
        _rig.Test.Tap(new Vector2(10f, 10f));
        Assert.Single(unitBuys);
        _rig.Bus.Fire(new CompleteTutorSignal());
        // The base screen part counts as complete once the unit is bought, although the step
        // leading back to the menu is still to come.
        Assert.True(_rig.Model.MetaTutorComplete);

        var back = _rig.Button("BackButton", new Vector2(100f, 1820f), new Vector2(140f, 140f));
        _rig.Bus.Fire(new StartTutorSignal(null, back));
        _rig.Test.Frames(1);
        blackOut = Assert.Single(_rig.Shown<TutorBlackOut>());
        // The hole is turned half a circle for the back button. The dot product of two equal unit
        // quaternions is 1, so the bound leaves room for rounding only.
        Assert.True(Quaternion.Dot(VectorMath.AngleAxis(180f, Vector3.UnitZ), blackOut.hole.Rotation) > 0.9999f);
        // This tap does two things: it asks for the main menu and finishes the tutorial, with no
        // completion signal from the test.
        _rig.Test.Tap(new Vector2(10f, 10f));
        _rig.Test.Frames(1);

        Assert.Equal([(GameStateType.MetaGame, GameStateType.MainMenu)], changes.Select(static c => (c.OldState, c.NewState)));
        Assert.Empty(_rig.Shown<TutorBlackOut>());
        Assert.Equal(TutorStep.NONE, _rig.Model.CurrentTutorStep);
        Assert.True(_rig.Model.TutorComplete);
        Assert.True(_rig.Test.Log.Contains("BACK TO MAIN MENU TUTOR START") && _rig.Test.Log.Contains("BACK TO MAIN MENU TUTOR END"));

        // Past the end, starts show nothing and completions keep the tutorial finished.
        _rig.Bus.Fire(new StartTutorSignal(cells[0].Transform, back));
        _rig.Bus.Fire(new CompleteTutorSignal());
        _rig.Test.Frames(1);
        Assert.Equal(TutorStep.NONE, _rig.Model.CurrentTutorStep);
        Assert.Empty(_rig.Shown<TutorBlackOut>());
        Assert.Empty(_rig.Shown<TutorArrow3D>());
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    public void The_hole_lies_on_the_centre_of_the_buttons_rectangle_on_a_half_size_screen_whatever_its_pivot(float pivotX, float pivotY)
    {
        // The smaller screen makes the button's layout size differ from its size in screen pixels,
        // so a hole placed from unscaled values would miss.
        _rig.World.Application.ScreenWidth = 540;
        _rig.World.Application.ScreenHeight = 960;
        _rig.NewController();
        _rig.AdvanceTo(TutorStep.TUTOR_10_META_CLICK_BUY_FIRST_UNIT);
        var target = _rig.Button("Card", new Vector2(200f, 400f), new Vector2(200f, 100f));
        // With pivot (0, 0) or (1, 0) the button's position lies on a corner of its rectangle, and
        // a hole placed there would be off by half the width and half the height. The expected
        // value is therefore the centre of ScreenRect.
        target.Pivot = new Vector2(pivotX, pivotY);

        _rig.Bus.Fire(new StartTutorSignal(null, target));

        // No frame has been run since the signal, so the hole must be in place as soon as the
        // black-out appears.
        var blackOut = Assert.Single(_rig.Shown<TutorBlackOut>());
        var centre = target.ScreenRect.Center;
        Assert.Equal(new Vector3(centre, 0f), blackOut.hole.Position);

        // A layout that moves the button afterwards takes the hole along.
        target.AnchoredPosition += new Vector2(60f, -30f);
        _rig.Test.Frames(1);
        Assert.Equal(new Vector3(target.ScreenRect.Center, 0f), blackOut.hole.Position);
        // The arrow must move along sideways with the button. Its height is not compared.
        Assert.Equal(target.ScreenRect.Center.X, blackOut.arrow.ScreenRect.Center.X, 0.01f);
    }

    [Fact]
    public void A_refused_tap_leaves_the_black_out_usable_and_a_black_out_whose_button_has_gone_takes_itself_away()
    {
        _rig.NewController();
        _rig.AdvanceTo(TutorStep.TUTOR_8_META_CLICK_BUY_PLATFORM_BUTTON);
        var buys = _rig.Listen<BuyTutorPlatform>();
        var target = _rig.Button("BuyButton", new Vector2(540f, 600f), new Vector2(300f, 120f));
        _rig.Bus.Fire(new StartTutorSignal(null, target));
        var blackOut = Assert.Single(_rig.Shown<TutorBlackOut>());

        // Nothing buys: the step stays, and the arrow and the tap with it.
        _rig.Test.Tap(target.ScreenRect.Center);
        // A second tap must send a second request, since the first one led to nothing. This
        // differs from the base screen button, where repeated taps ask once.
        _rig.Test.Tap(target.ScreenRect.Center);
        Assert.Equal(2, buys.Count);
        Assert.True(blackOut.arrow.SceneObject.ActiveSelf);

        // The buyer now takes it: the step moves on.
        var taken = 0;
        _rig.Bus.Subscribe<BuyTutorPlatform>(_ =>
        {
            // Only the first request is answered with a completion, so a further request could not
            // push the tutorial on by another step.
            if (taken++ == 0)
            {
                _rig.Bus.Fire(new CompleteTutorSignal());
            }
        });
        _rig.Test.Tap(target.ScreenRect.Center);
        // The third request is the one that was accepted, and it moves the step from 8 to 9.
        Assert.Equal((3, TutorStep.TUTOR_9_META_CLICK_EMPTY_PLATFORM), (buys.Count, _rig.Model.CurrentTutorStep));

        _rig.AdvanceTo(TutorStep.TUTOR_10_META_CLICK_BUY_FIRST_UNIT);
        var card = _rig.Button("Card", new Vector2(300f, 900f), new Vector2(240f, 320f));
        _rig.Bus.Fire(new StartTutorSignal(null, card));
        // No frame has run since the tap, so the previous black-out may still be found while its
        // destruction is pending. The filter leaves only the new one.
        blackOut = Assert.Single(_rig.Shown<TutorBlackOut>(), static b => !b.SceneObject.IsDestroyPending);
        // The button is deactivated, not destroyed, and this too must count as gone.
        card.SceneObject.SetActive(false);
        _rig.Test.Frames(2);
        Assert.True(blackOut.IsDestroyed);
        // Taking the black-out away is not a completion, so the step stays where it is.
        Assert.Equal(TutorStep.TUTOR_10_META_CLICK_BUY_FIRST_UNIT, _rig.Model.CurrentTutorStep);
    }

    /// <summary>
    /// Orders by x alone, so positions with equal x count as ties. It suits the cells above, whose
    /// x values all differ.
    /// </summary>
    private static Comparer<Vector3> Comparer() => Comparer<Vector3>.Create(static (a, b) => a.X.CompareTo(b.X));

    private static void AssertFacing(Vector3 target, TutorArrow arrow)
    {
        // The arrow aims at a point raised above the target by LookLift, so the same lift goes
        // into the expected direction. A dot product above 0.9999 allows a deviation of about 0.8
        // degrees.
        var towards = Vector3.Normalize(target + TutorArrow.LookLift - arrow.Transform.Position);
        Assert.True(Vector3.Dot(towards, arrow.Transform.Forward) > 0.9999f, $"the arrow faces {arrow.Transform.Forward}, not {towards}");
    }
}
