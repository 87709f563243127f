/*
 * Checks how the shipped base screen looks and responds: the new home raft with its markers, a
 * completely filled raft within the camera's view, and the back button's return through the
 * curtain. Saved state is prepared in Boot or directly on the raft model before EnterBaseScreen,
 * because the screen builds its platforms from that state. OnScreen turns world positions into
 * screen points for the visibility checks.
 */
using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Testing;
using Driftfleet.Testing.Support;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.SceneManagement;
using Quellora.Setups;
using Quellora.UI.Meta;

namespace Driftfleet.Content.Tests;

[Collection(ContentCollection.Name)]
public sealed class MetaSceneTests : IDisposable
{
    private readonly GameWorld _game = new();

    private TestWorld Test => _game.Test;

    private World World => _game.World;

    private PlayerGameState State => _game.State;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_shipped_base_screen_shows_the_new_home_raft_on_screen_and_a_tap_on_a_marker_asks_for_the_platform_at_50_gems()
    {
        _game.Boot(GameWorld.FightLessonDone);
        _game.EnterBaseScreen();
        var map = World.FindObjectOfType<MetaRaftMap>()!;
        var start = map.SceneObject.GetComponentsInChildren<MetaEmptyPlatform>().Single();
        var markers = map.SceneObject.GetComponentsInChildren<MetaRaftMapCell>().Where(static c => c.interactButton.SceneObject.ActiveSelf).ToList();

        Assert.Equal((3, 3), start.Coordinates);
        Assert.True(start.GetComponentInChildren<InitPlatformFlag>()!.meshRenderer.TryGetDrawnColor(1, InitPlatformFlag.ColorProperty, out var flag));
        // The starting platform's flag must be drawn in the first colour of the project's
        // ColorSetup.
        Assert.Equal(World.ProjectContainer().Resolve<ColorSetup>().GetColorByIndex(0), flag);
        Assert.Equal(4, markers.Count);
        Assert.All(markers, m => OnScreen(m.interactButton.Transform.Position));
        Assert.False(World.FindObjectOfType<UIMetaController>()!.backButton.SceneObject.ActiveSelf);

        _game.Tap(markers[0].interactButton.Transform.Position);
        Test.Frames(1);

        var args = World.FindObjectOfType<BuyPlatformDialog>()!.GetArgs<BuyPlatformDialogArgs>()!;
        var cell = markers[0].Transform.LocalPosition;
        // The expected cell is read from the marker's local position, with X and Z as the two
        // coordinates and the height ignored: a marker at (3, 0, 4) must ask for cell (3, 4) at 50
        // gems.
        Assert.Equal((((int)cell.X, (int)cell.Z), 50d), (args.Coordiantes, args.Price));
        Assert.DoesNotContain(Test.Log.Entries, static e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_full_home_raft_with_a_unit_of_every_kind_fits_on_screen_once_the_camera_has_widened()
    {
        _game.Boot(GameWorld.FightLessonDone);
        var raft = State.RaftData;
        var kinds = Enum.GetValues<PlatformType>().Where(static t => t > PlatformType.EmptyPlatform).ToList();
        for (var i = 0; i < RaftModel.MapSide * RaftModel.MapSide; i++)
        {
            // The index runs along y first: with a side of 7, i = 10 becomes cell (1, 3). The
            // platform is set before its unit, and only the first cells, one per kind, receive a
            // unit.
            raft.SetNewPlatform((i / RaftModel.MapSide, i % RaftModel.MapSide));
            if (i < kinds.Count)
            {
                raft.SetupUnitInPlatform((i / RaftModel.MapSide, i % RaftModel.MapSide), kinds[i]);
            }
        }

        _game.EnterBaseScreen();
        var platforms = World.FindObjectOfType<MetaRaftMap>()!.SceneObject.GetComponentsInChildren<MetaEmptyPlatform>();

        Assert.Equal(49, platforms.Count);
        // A platform's position is its corner, so half a unit is added on X and Z to test its
        // middle.
        Assert.All(platforms, p => OnScreen(p.Transform.Position + new Vector3(0.5f, 0f, 0.5f)));
        // Units were placed in enum order along rising coordinates, so sorting the platforms by
        // coordinates must bring back the same order of kinds.
        Assert.Equal(
            kinds.Select(static k => $"{k}Preview"),
            platforms.Where(static p => p.UnitPreview is not null).OrderBy(static p => p.Coordinates).Select(static p => p.UnitPreview!.Name));
        Assert.DoesNotContain(Test.Log.Entries, static e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Once_the_tutorial_is_complete_the_shipped_back_button_returns_to_the_main_menu_through_the_curtain()
    {
        _game.Boot(GameWorld.TutorialDone);
        _game.EnterBaseScreen();
        var back = World.FindObjectOfType<UIMetaController>()!.backButton;
        var button = ((RectTransform)back.Transform).ScreenRect;
        Assert.True(button.XMin >= 0f && button.YMax <= 1920f, $"the back button {button} lies on the screen");

        _game.Tap(back);
        Test.Seconds(0.2f);
        var curtain = World.FindObjectOfType<LoadingCurtain>()!.curtainImage;
        // The alpha is sampled 0.2 seconds after the tap to catch the curtain partly faded; a
        // second later it must be back at 0 with the main scene active.
        var fading = curtain.Alpha;
        Test.Seconds(1f);

        Assert.InRange(fading, 0.3f, 0.99f);
        Assert.Equal(SceneNames.MainScene, World.Scenes.Active.Name);
        Assert.Equal(2, Test.Log.Count(GameWorld.LeftBaseScreen));
        Assert.Equal(0f, curtain.Alpha);
    }

    private void OnScreen(Vector3 world)
    {
        var point = World.Cameras.Main!.WorldToScreenPoint(world);
        // Z must be positive because a point behind the camera can still project to coordinates
        // within the screen. The limits keep a margin of 40 pixels on each side of the 1080 by
        // 1920 screen.
        Assert.True(point.Z > 0f && point.X is >= 40f and <= 1040f && point.Y is >= 40f and <= 1880f, $"{world} shows at {point}");
    }
}
