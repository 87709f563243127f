/*
 * Checks the two things that guide the player's eye: the camera that follows the raft and widens
 * for a fight, and the pointer to an enemy beyond the view. Both tests use the shipped scene
 * objects, found in the world after the rafts are placed, and give them 1.5 seconds to settle
 * before measuring. The camera test compares against a resting offset and grid size saved before
 * contact, because the rig and the map change during the fight.
 */
using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Testing.Support;
using Quellora.Cameras;
using Quellora.Pointers;

namespace Driftfleet.Content.Tests.Battle;

[Collection(ContentCollection.Name)]
public sealed class GuideTests : IDisposable
{
    private readonly BattleGame _battle = new();

    public void Dispose() => _battle.Dispose();

    /// <summary>
    /// The rig is looked up afresh on each use, so its offset is the current one; a value needed
    /// later has to be copied, as the resting offset is.
    /// </summary>
    private CameraRig Rig => _battle.World.FindObjectOfType<CameraController>()!.virtualCamera.GetComponent<CameraRig>()!;

    [Fact]
    public void The_shipped_camera_follows_the_player_raft_and_zooms_out_for_a_fight_and_back_in_after_it()
    {
        var player = _battle.Player(new Vector3(10f, 0f, 20f));
        GameWorld.Boost(player, health: 995, damage: 25);
        var enemy = _battle.Enemy(new Vector3(14f, 0f, 20.3f), mobs: 1, health: 10, damage: 10);
        _battle.Test.Seconds(1.5f);
        var controller = _battle.World.FindObjectOfType<CameraController>()!;
        var resting = Rig.FollowOffset;
        var camera = _battle.World.Cameras.Main!;
        Assert.Same(player.PlayerCameraTarget, Rig.Follow);
        Assert.True(Vector3.Distance(player.PlayerCameraTarget.Position + resting, camera.Transform.Position) < 1e-3f);
        // A dot product above 0.9999 means the camera points within about 0.8 degrees of the raft.
        Assert.True(Vector3.Dot(Vector3.Normalize(player.PlayerCameraTarget.Position - camera.Transform.Position), camera.Transform.Forward) > 0.9999f);
        var map = player.RaftMap!;
        var (width, length) = (map.TotalWidth.Value, map.TotalLength.Value);

        _battle.SteerUntil(new Vector2(1f, 0f), () => player.Opponent is not null);
        _battle.LetGo();
        _battle.Test.Seconds(0.9f);
        // The height must grow by more than a quarter: from a resting 10 it would have to pass
        // 12.5.
        Assert.True(Rig.FollowOffset.Y > resting.Y * 1.25f, $"the fight widens the view: {Rig.FollowOffset} from {resting}");
        Assert.True(OnScreen(camera, enemy.PlayerCameraTarget.Position) && OnScreen(camera, player.PlayerCameraTarget.Position));

        // The fight's end narrows the grid again, and the camera comes back by a normal curve, of the last axis to step.
        _battle.Test.Seconds(3f);
        Assert.Null(player.Opponent);
        Assert.Equal((width, length), (map.TotalWidth.Value, map.TotalLength.Value));
        // Either axis may have set the final height, so both are worked out and one match is
        // enough. A curve value of 0.2, for example, gives 1.2 times the initial height.
        var back = new[]
        {
            CameraContent.InitialFollowOffset.Y * (1f + controller.cameraFieldHorizontal.Evaluate(width / CameraController.ScaleCells)),
            CameraContent.InitialFollowOffset.Y * (1f + controller.cameraFieldVertical.Evaluate(length / CameraController.ScaleCells)),
        };
        Assert.Contains(back, y => MathF.Abs(y - Rig.FollowOffset.Y) < 1e-3f);
        Assert.True(Vector3.Distance(player.PlayerCameraTarget.Position + Rig.FollowOffset, camera.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void An_enemy_raft_far_off_has_a_pointer_at_the_screen_edge_that_goes_as_it_comes_into_view_and_with_the_raft()
    {
        var player = _battle.Player(new Vector3(10f, 0f, 10f));
        var enemy = _battle.Enemy(new Vector3(36f, 0f, 12f), mobs: 1, health: 10, damage: 10);
        _battle.Test.Seconds(1.5f);
        var icon = Assert.Single(_battle.World.FindObjectsOfType<PointerIcon>());
        Assert.True(icon.pointerArrow.Enabled);
        Assert.Equal(Vector3.One, icon.Transform.LocalScale);
        _battle.Test.Seconds(5f);
        // The screen is 1080 wide, so this range pins the icon to the right edge, toward the enemy
        // in the east.
        Assert.InRange(icon.Transform.Position.X, 1070f, 1081f);
        // The label is the distance in whole metres; a gap of 26 by 2 comes to 26.08 and reads "26
        // m."
        Assert.Equal($"{MathF.Round(Vector3.Distance(enemy.Transform.Position, player.Transform.Position))} m.", icon.metres.Text);

        enemy.Transform.Position = player.Transform.Position + new Vector3(1.5f, 0f, 3f);
        _battle.Test.Seconds(0.5f);
        Assert.False(icon.pointerArrow.Enabled || icon.pointerIcon.Enabled);

        _battle.World.Destroy(enemy.SceneObject);
        _battle.Test.Frames(2);
        // Inactive objects are searched too, so an icon that was merely hidden would fail the
        // test.
        Assert.Empty(_battle.World.FindObjectsOfType<PointerIcon>(includeInactive: true));
    }

    private static bool OnScreen(Camera camera, Vector3 world)
    {
        // Depth is checked as well, because a point behind the camera can still project to
        // coordinates inside the 1080 by 1920 screen.
        var point = camera.WorldToScreenPoint(world);
        return point.Z > 0f && point.X is >= 0f and <= 1080f && point.Y is >= 0f and <= 1920f;
    }
}
