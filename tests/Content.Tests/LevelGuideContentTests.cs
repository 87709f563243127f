/*
 * Checks the guidance around a level against the shipped content: the follow camera, the tutorial
 * controller that survives scene loads, the icons for marked objects, and the cell markers on the
 * base screen. The tests share the GameWorld field and boot it themselves, because saved state and
 * scene objects can be reached only once the game runs. Progress is changed through the player's
 * TutorProgressModel and the effect is then read from the world.
 */
using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Testing;
using Driftfleet.Testing.Support;
using Quellora.Cameras;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Rafts;
using Quellora.Pointers;
using Quellora.SceneManagement;
using Quellora.Tutorial;
using Quellora.UI.Meta;

namespace Driftfleet.Content.Tests;

[Collection(ContentCollection.Name)]
public sealed class LevelGuideContentTests : IDisposable
{
    private readonly GameWorld _game = new();

    private TestWorld Test => _game.Test;

    private World World => _game.World;

    /// <summary>
    /// Resolved from the project container on each use, so it works only after Boot.
    /// </summary>
    private TutorProgressModel Tutor => World.ProjectContainer().Resolve<PlayerGameState>().TutorProgressModel;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_level_scene_holds_the_camera_following_the_level_player_raft_and_a_tutorial_that_outlives_it_and_starts_a_new_player_at_the_first_step()
    {
        _game.Boot();
        var rig = World.FindObjectOfType<CameraController>()!.virtualCamera.GetComponent<CameraRig>()!;
        Assert.Same(World.FindObjectOfType<PlayerRaft>()!.PlayerCameraTarget, rig.Follow);
        Assert.True(rig.FollowOffset.Y >= CameraContent.InitialFollowOffset.Y);
        var tutorial = TutorialController.Instance;
        Assert.True(tutorial.SceneObject.Scene.IsPersistent);
        Assert.Equal(TutorStep.TUTOR_1_FIGHT_START_GAME_TUTOR, tutorial.GetCurrentTutorStep());

        // The next load of the level scene brings a copy that gives way; the saved step is not put back again.
        Tutor.CompleteFightTutor();
        Tutor.CompleteTutor();
        World.Scenes.LoadAsync(SceneNames.MainScene);
        Test.Seconds(1.5f);

        Assert.Same(tutorial, TutorialController.Instance);
        Assert.Single(World.FindObjectsOfType<TutorialController>());
        Assert.Equal(TutorStep.TUTOR_7_META_CLICK_EMPTY_CELL, tutorial.GetCurrentTutorStep());
        // The level scene has been loaded twice by now, so a count of one shows that the second
        // copy did not initialise the tutorial data again.
        Assert.Equal(1, Test.Log.Count("INIT TUTOR DATA"));
        Assert.Empty(Test.Log.Entries.Where(static e => e.Level >= LogLevel.Warning).Select(static e => e.Message));
    }

    [Fact]
    public void A_marked_object_spawned_in_the_level_scene_gets_its_icon_from_the_scenes_pointer_manager()
    {
        _game.Boot();
        // The manager comes from the active scene's own container, which is why the injector is
        // cast to reach ContainerFor.
        var manager = ((ObjectInjector)World.Injector!).ContainerFor(World.Scenes.Active).Resolve<PointerManager>();
        var marked = World.Instantiate(new Template("Marked", static root => root.AddComponent<ObjectPointer>()), new Vector3(50f, 0f, 50f), Quaternion.Identity);
        Test.Frames(1);

        var icon = Assert.Single(manager.SceneObject.GetComponentsInChildren<PointerIcon>());
        Assert.NotNull(icon.GetComponentInParent<Canvas>());

        World.Destroy(marked);
        // The icon is looked for only after a frame has run, both when the marked object appears
        // and when it is destroyed.
        Test.Frames(1);
        Assert.Empty(manager.SceneObject.GetComponentsInChildren<PointerIcon>());
        Assert.Empty(Test.Log.Entries.Where(static e => e.Level >= LogLevel.Warning).Select(static e => e.Message));
    }

    [Fact]
    public void On_the_base_screen_the_tutorial_marks_the_four_buyable_cells_and_a_tap_on_one_takes_every_marker_away()
    {
        // The dialog's resource name is "Dialogs/" plus its type name; a template with just the
        // component is enough, since the test only asks whether the dialog opened.
        World.Resources.Register("Dialogs/" + nameof(BuyPlatformDialog), Template.Create<RectTransform>("Stand-in", static root => root.AddComponent<BuyPlatformDialog>()));
        _game.Boot(GameWorld.FightLessonDone);
        _game.EnterBaseScreen();

        Assert.Equal(TutorStep.TUTOR_7_META_CLICK_EMPTY_CELL, Tutor.CurrentTutorStep);
        var cells = World.FindObjectsOfType<MetaRaftMapCell>().Where(static c => c.interactButton.SceneObject.ActiveSelf).ToList();
        var markers = World.FindObjectsOfType<TutorArrow3D>();
        Assert.Equal(4, markers.Count);
        // Both lists are sorted by X and then Z because the comparison is by sequence and search
        // order should not matter. With four markers counted above, this also proves there are
        // exactly four active cells.
        Assert.Equal(
            cells.Select(static c => c.Transform.Position).OrderBy(static p => (p.X, p.Z)),
            markers.Select(static m => m.Transform.Position).OrderBy(static p => (p.X, p.Z)));

        _game.Tap(cells[0].interactButton.Transform.Position);
        Test.Frames(1);

        Assert.Empty(World.FindObjectsOfType<TutorArrow3D>());
        Assert.Equal(TutorStep.TUTOR_8_META_CLICK_BUY_PLATFORM_BUTTON, Tutor.CurrentTutorStep);
        Assert.NotNull(World.FindObjectOfType<BuyPlatformDialog>());
    }
}
