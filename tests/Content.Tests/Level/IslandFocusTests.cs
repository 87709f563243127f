/*
 * Follows the camera's trip to the boss island and back at the start of the island step, and then
 * checks the pointers. The fixture sets the stage index before the level starts, and the test
 * listens for lock signals before tapping start so that none are missed. It samples the scene once
 * with the camera at the island and once after its return.
 */
using System.Numerics;
using Quellora.Pointers;
using Quellora.Rafts;
using Quellora.Signals;

namespace Driftfleet.Content.Tests.Level;

[Collection(ContentCollection.Name)]
public sealed class IslandFocusTests : IDisposable
{
    private readonly LevelGame _level = new(beforeStart: state => state.CurrentStageIndex = 2);

    public void Dispose() => _level.Dispose();

    [Fact]
    public void The_island_step_flies_the_camera_to_the_island_and_back_then_frees_the_player_and_the_island_has_a_pointer_of_its_own()
    {
        var player = _level.Controller.CurrentPlayer!;
        var home = player.PlayerCameraTarget.Position;
        var inputLocks = _level.Listen<LockPlayerInputSignal>();
        var enemyLocks = _level.Listen<LockEnemyMovingSignal>();

        _level.TapStart();
        _level.Test.Seconds(1.5f);
        // The exact type comparison keeps out objects of classes derived from BossIsland.
        var island = Assert.Single(_level.All<BossIsland>(), static i => i.GetType() == typeof(BossIsland));
        var camera = _level.World.Cameras.Main!;
        Assert.True(Vector3.Distance(island.Transform.Position, player.PlayerCameraTarget.Position) < 1e-3f);
        // A dot product above 0.9999 means the camera looks at the island to within about 0.8
        // degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(island.Transform.Position - camera.Transform.Position), camera.Transform.Forward) > 0.9999f);
        Assert.False(inputLocks[^1].IsActive);

        // This makes 3.1 seconds since the tap, by which time the target must be back where it
        // stood before the start.
        _level.Test.Seconds(1.6f);
        Assert.True(Vector3.Distance(home, player.PlayerCameraTarget.Position) < 1e-3f);
        Assert.True(inputLocks[^1].IsActive && enemyLocks[^1].IsActive);

        // The step's enemy rafts have theirs too; one more stands for the island.
        var icons = _level.World.FindObjectOfType<PointerManager>()!.SceneObject.GetComponentsInChildren<PointerIcon>();
        Assert.Equal(_level.Controller.AIBrain!.GetEnemies().Count + 1, icons.Count);
        // The distance is rounded to whole metres, so 12.4 would read "12 m.".
        var distance = $"{MathF.Round(Vector3.Distance(island.Transform.Position, player.Transform.Position))} m.";
        Assert.Contains(icons, icon => icon.metres.Text == distance);
    }
}
