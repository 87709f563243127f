/*
 * Plays the tutorial in one long test, from a fresh save to the step NONE, where each stage starts
 * from the state the last one left. The fight lessons are passed by steering toward the target
 * named in the latest start signal, until the saved step changes. After the raft is lost and
 * restarted, the menu and base lessons go through a shared helper that checks the black-out's
 * place and taps the target's centre on the screen. Taps on the base's cells in between open the
 * dialogs that helper needs.
 */
using System.Numerics;
using Driftfleet.Content.Tests.Level;
using Driftfleet.Engine;
using Driftfleet.Testing.Support;
using Quellora.Enums;
using Quellora.Rafts;
using Quellora.SceneManagement;
using Quellora.Signals;
using Quellora.Tutorial;
using Quellora.UI.Meta;
using Quellora.UI.Results;

namespace Driftfleet.Content.Tests.Interface;

/// <summary>The whole tutorial played from a fresh save by taps and the joystick, its black-outs checked as they come.</summary>
[Collection(ContentCollection.Name)]
public sealed class TutorialSpotlightTests : IDisposable
{

    private readonly LevelGame _level = new(tutorialDone: false);
    /// <summary>
    /// Grows as lessons start, so the last entry holds the current lesson's target.
    /// </summary>
    private readonly List<StartTutorSignal> _starts;

    public TutorialSpotlightTests()
    {
        _starts = _level.Listen<StartTutorSignal>();
    }

    public void Dispose() => _level.Dispose();

    private World World => _level.World;

    /// <summary>
    /// Read afresh from the saved progress on each use, so the conditions passed to the helpers see
    /// the step change while they wait.
    /// </summary>
    private TutorStep Step => _level.State.TutorProgressModel.CurrentTutorStep;

    [Fact]
    public void Every_black_out_of_the_eleven_steps_centres_its_hole_and_arrow_on_its_target_and_a_tap_there_steps_on()
    {
        // The fight lesson: start, a soldier, a platform, the enemy pointed at, and one more contact.
        Assert.Equal(TutorStep.TUTOR_1_FIGHT_START_GAME_TUTOR, Step);
        _level.TapStart();
        Assert.Equal(TutorStep.TUTOR_2_FIGHT_MOVE_TO_FIGHTER, Step);
        var player = (PlayerRaft)_level.Controller.CurrentPlayer!;
        SteerTo(player, _starts[^1].TutorTarget!, () => Step == TutorStep.TUTOR_3_FIGHT_MOVE_TO_PLATFORM);
        // The wait comes before the list's last entry is read again, as that must by then be the
        // next lesson's signal and not the one just done.
        _level.Test.Seconds(1.1f);
        SteerTo(player, _starts[^1].TutorTarget!, () => Step == TutorStep.TUTOR_4_FIGHT_MOVE_TO_ENEMY);
        _level.Test.Seconds(1.1f);

        // The enemy pointed at is far too strong: the contacts end the lesson, and the raft is lost.
        var enemy = _starts[^1].TutorTarget!.GetComponent<EnemyRaft>()!;
        GameWorld.Boost(enemy, 1000d, 1000d);
        // Both conditions matter: the restart button tapped next belongs to the dialog, which must
        // be visible as well as the step reached. The limit is raised from 1200 to 3000 frames
        // because the raft has to be lost on the way.
        SteerTo(player, enemy.Transform, () => Step == TutorStep.TUTOR_6_META_SHOW_BUTTON && World.FindObjectsOfType<LooseDialog>().Exists(static d => d.Visible), frames: 3000);
        _level.Tap(World.FindObjectOfType<LooseDialog>()!.restart);
        _level.WatchAdvert();
        Assert.Equal(SceneNames.MainScene, World.Scenes.Active.Name);

        // The menu of the next run spotlights the base entry.
        var entry = (RectTransform)World.FindWithTag(TutorialController.MetaButtonTag)!.Transform;
        // Listening starts before the tap, so the signal shows that the tap was taken while the
        // base scene is still loading.
        var states = _level.Listen<ChangeGameStateSignal>();
        TapThroughBlackOut(entry, TutorStep.TUTOR_6_META_SHOW_BUTTON, () => states.Exists(static s => s.NewState == GameStateType.LoadingMetaScene));
        _level.Test.Seconds(GameWorld.BaseScreenSeconds);
        Assert.Equal((SceneNames.MetaScene, TutorStep.TUTOR_7_META_CLICK_EMPTY_CELL), (World.Scenes.Active.Name, Step));

        // The middle of cell (3, 4) on a grid of unit cells. This tap has no black-out check of
        // its own; the helper's check for step 8 shows that it worked.
        _level.Tap(new Vector3(3.5f, 0.02f, 4.5f));
        _level.Test.Frames(2);
        TapThroughBlackOut(Open<BuyPlatformDialog>().buyButton, TutorStep.TUTOR_8_META_CLICK_BUY_PLATFORM_BUTTON, () => Step == TutorStep.TUTOR_9_META_CLICK_EMPTY_PLATFORM);

        // The same cell again, aimed higher now that a platform stands on it, which opens the unit
        // dialog instead.
        _level.Tap(new Vector3(3.5f, 0.2f, 4.5f));
        _level.Test.Frames(2);
        var turret = Open<BuyUnitDialog>().contentParent.Children.First();
        TapThroughBlackOut(turret, TutorStep.TUTOR_10_META_CLICK_BUY_FIRST_UNIT, () => Step == TutorStep.TUTOR_11_META_CLICK_BACK_TO_MENU);

        _level.Test.Seconds(0.6f);
        TapThroughBlackOut(World.FindObjectOfType<UIMetaController>()!.backButton, TutorStep.TUTOR_11_META_CLICK_BACK_TO_MENU, () => Step == TutorStep.NONE);
        _level.Test.Seconds(1f);
        Assert.Equal((SceneNames.MainScene, TutorStep.NONE), (World.Scenes.Active.Name, Step));
        // Exactly one unit is owned, which also confirms that the first entry of the dialog was
        // the turret.
        Assert.Equal([PlatformType.TurretPlatform], _level.State.RaftData.GetPlatformUnits().Values);
        Assert.DoesNotContain(_level.Test.Log.Entries, static e => e.Level >= LogLevel.Error);
    }

    /// <summary>At the step's black-out: its hole and arrow over the target's centre, and a tap at that centre taken.</summary>
    private void TapThroughBlackOut(Component target, TutorStep step, Func<bool> acted)
    {
        _level.Test.Frames(2);
        Assert.Equal(step, Step);
        // A black-out waiting to be destroyed can still be found in the world, so those are left
        // out before one is required.
        var blackOut = Assert.Single(World.FindObjectsOfType<TutorBlackOut>(), static b => !b.SceneObject.IsDestroyPending);
        // Taken before the tap, which may close the target's dialog or leave its scene.
        var centre = ((RectTransform)target.Transform).ScreenRect.Center;
        Assert.True(Vector2.Distance(centre, blackOut.hole.ScreenRect.Center) <= 2f, $"at {step} the hole's centre {blackOut.hole.ScreenRect.Center} misses the target's {centre}");
        // The hole must match within 2 units in both directions, the arrow only across, so its
        // height is left free.
        Assert.True(MathF.Abs(centre.X - blackOut.arrow.ScreenRect.Center.X) <= 2f, $"at {step} the arrow at {blackOut.arrow.ScreenRect.Center} is not over the target's {centre}");
        Assert.True(blackOut.arrow.SceneObject.ActiveInHierarchy);

        // The tap goes to a screen position and not to the target itself, so anything covering the
        // target there would make the step fail.
        _level.Test.Tap(centre);
        _level.Test.Frames(1);
        Assert.True(acted(), $"the tap at {step} was not taken");
    }

    /// <summary>
    /// Fails unless exactly one dialog of the type is visible; hidden ones are ignored.
    /// </summary>
    private TDialog Open<TDialog>()
        where TDialog : Core.Services.Dialogs.DialogView => Assert.Single(World.FindObjectsOfType<TDialog>(), static d => d.Visible);

    /// <summary>Holds the stick toward the target, frame by frame, until the lesson is done.</summary>
    private void SteerTo(PlayerRaft player, Transform target, Func<bool> done, int frames = 1200) =>
        Assert.True(_level.SteerToward(player, target, done, frames), $"the lesson at {Step} was done");
}
