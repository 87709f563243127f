/*
 * Checks the level camera: its zoom with the raft's size, its fight zoom, its flight to an island
 * and its release when switched off. Each test gets a new LevelCameraRig, creates a player raft
 * where it needs one, changes the raft map's width or length or fires a signal, and then advances
 * time. A zoom step is finished after 1.1 s, so that wait separates one step from the next.
 * Expected offsets come from LevelCameraRig.OffsetAt, whose argument is the zoom factor.
 */
using System.Numerics;
using Driftfleet.Engine;
using Quellora.Signals;
using Quellora.Tests.Fixtures;

namespace Quellora.Tests.Cameras;

[Collection(CoreStatics.Name)]
public sealed class CameraControllerTests : IDisposable
{
    private readonly LevelCameraRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_camera_follows_the_player_raft_from_the_initial_offset_and_looks_at_its_target()
    {
        // Read before any raft exists, so no zoom step has touched the offset yet.
        Assert.Equal(LevelCameraRig.InitialOffset, _rig.CameraRig.FollowOffset);
        var raft = _rig.CreatePlayer(new Vector3(20f, 0f, 30f));
        _rig.Test.Seconds(1.5f);

        // Both axes' first steps pass; the length's, started last, sets the offset by its steeper curve.
        var target = raft.PlayerCameraTarget.Position;
        // A new raft measures 1 each way. The length counts double, which makes 2 * 1 / 30 and not
        // the width's 1 / 30.
        AssertNear(target + LevelCameraRig.OffsetAt(2f / 30f), _rig.Camera.Transform.Position);
        AssertNear(Vector3.Normalize(target - _rig.Camera.Transform.Position), _rig.Camera.Transform.Forward);

        raft.Transform.Position += new Vector3(5f, 0f, -2f);
        // One frame is enough, because the camera keeps its offset to the moved target without a
        // new zoom step.
        _rig.Test.Frames(1);

        AssertNear(raft.PlayerCameraTarget.Position + LevelCameraRig.OffsetAt(2f / 30f), _rig.Camera.Transform.Position);
    }

    [Fact]
    public void The_camera_pulls_back_as_the_raft_grows_and_never_closes_in_on_a_smaller_one()
    {
        var map = _rig.CreatePlayer().RaftMap!;
        _rig.Test.Frames(1);

        map.TotalWidth.Value = 3;
        _rig.Test.Seconds(0.5f);
        var halfway = _rig.CameraRig.FollowOffset;
        _rig.Test.Seconds(0.6f);

        // The margins of 0.01 prove that the zoom is under way at 0.5 s and neither jumped to its
        // end nor stayed at its start.
        Assert.InRange(halfway.Y, LevelCameraRig.OffsetAt(1f / 30f).Y + 0.01f, LevelCameraRig.OffsetAt(3f / 30f).Y - 0.01f);
        AssertNear(LevelCameraRig.OffsetAt(3f / 30f), _rig.CameraRig.FollowOffset);

        // Width 2 is below the 3 already reached, so the step is refused and the offset stays.
        map.TotalWidth.Value = 2;
        _rig.Test.Seconds(1.1f);
        AssertNear(LevelCameraRig.OffsetAt(3f / 30f), _rig.CameraRig.FollowOffset);

        // The length's curve rises twice as steeply: 3 of 30 gives twice the width's factor.
        map.TotalLength.Value = 3;
        _rig.Test.Seconds(1.1f);
        AssertNear(LevelCameraRig.OffsetAt(2f * 3f / 30f), _rig.CameraRig.FollowOffset);
        // The counts tell attempts from accepted steps: widths 1, 3 and 2 give three attempts, of
        // which 1 and 3 pass. Length 3 of 30 passes once with 0.1.
        Assert.Equal(1, _rig.Test.Log.Count("CAMERA________TRY_______RETURN _Z_0.1__0.1"));
        Assert.Equal(2, _rig.Test.Log.Count("CAMERA_______________RETURN _X_"));
        Assert.Equal(3, _rig.Test.Log.Count("CAMERA________TRY_______RETURN _X_"));
    }

    /// <summary>
    /// Each row gives a name, the width before the fight, and the widths set afterwards with the
    /// factor the camera must rest at. In the second row width 2 is refused although 3 * 2 / 30
    /// would exceed 5 / 30, so the fight curve does not help a narrower raft past the gate. Width 6
    /// then gives 6 / 30 and not 18 / 30, since the fight mode is spent.
    /// </summary>
    public static TheoryData<string, int, (int Width, float Factor)[]> FightSteps => new()
    {
        // A fight widening uses the fight curve without raising the floor, so the fight end zooms back in; back at
        // the floor of 4, a narrower raft is refused again.
        { "widening", 4, [(9, 3f * 9f / 30f), (4, 4f / 30f), (3, 4f / 30f)] },

        // A contact without widening leaves the fight mode for the next step, whenever it comes; that step ends it
        // even when the gate refuses it.
        { "refused", 5, [(2, 5f / 30f), (6, 6f / 30f)] },
    };

    [Theory]
    [MemberData(nameof(FightSteps))]
    public void A_fight_mode_lasts_the_next_zoom_step_whose_fight_curve_leaves_the_floor_for_the_step_after(string fight, int before, (int Width, float Factor)[] steps)
    {
        var map = _rig.CreatePlayer().RaftMap!;
        map.TotalWidth.Value = before;
        _rig.Test.Seconds(1.1f);

        _rig.Bus.Fire(new CameraFightSignal(Vector3.Zero));
        // Waiting without a width change shows that the fight mode does not run out with time.
        _rig.Test.Seconds(2f);
        foreach (var (width, factor) in steps)
        {
            map.TotalWidth.Value = width;
            _rig.Test.Seconds(1.1f);
            AssertNear(LevelCameraRig.OffsetAt(factor), _rig.CameraRig.FollowOffset, $"{fight}, width {width}");
        }
    }

    [Fact]
    public void An_equal_scale_passes_the_gate_and_restarts_the_zoom_toward_the_same_offset()
    {
        var map = _rig.CreatePlayer().RaftMap!;
        map.TotalWidth.Value = 6;
        _rig.Test.Seconds(0.3f);

        // Called directly, since the width already is 6 and the test needs a second step with the
        // same value.
        _rig.Controller.UpdateFieldOfViewHorizontal(6);
        _rig.Test.Seconds(0.8f);

        // Started over 0.8 s ago, the zoom has not arrived yet where the first one would have.
        Assert.Equal(3, _rig.Test.Log.Count("CAMERA_______________RETURN _X_"));
        // At 1.1 s the first zoom would have been complete, but the restarted one is only 0.8 s
        // old. The margin of 0.001 keeps rounding from passing as a difference.
        Assert.True(_rig.CameraRig.FollowOffset.Y < LevelCameraRig.OffsetAt(6f / 30f).Y - 1e-3f);
        _rig.Test.Seconds(0.3f);
        AssertNear(LevelCameraRig.OffsetAt(6f / 30f), _rig.CameraRig.FollowOffset);
    }

    [Fact]
    public void The_island_focus_flies_there_rests_and_flies_back_in_three_seconds_then_releases_enemies_and_player()
    {
        var raft = _rig.CreatePlayer(new Vector3(10f, 0f, 10f));
        var enemies = _rig.Listen<LockEnemyMovingSignal>();
        var player = _rig.Listen<LockPlayerInputSignal>();
        // The two Listen lists cannot show which signal came first, so both types also write into
        // one shared list.
        var order = new List<string>();
        _rig.Bus.Subscribe<LockEnemyMovingSignal>(_ => order.Add("enemies"));
        _rig.Bus.Subscribe<LockPlayerInputSignal>(_ => order.Add("player"));
        var home = raft.PlayerCameraTarget.Position;
        var island = new Vector3(40f, 0f, 50f);

        _rig.Bus.Fire(new FocusCameraOnTargetSignal(island));
        _rig.Test.Seconds(1.5f);
        AssertNear(island, raft.PlayerCameraTarget.Position);
        Assert.Empty(order);

        // The waits add up to 2.9 s and then 3.1 s, on either side of the three-second flight, so
        // the release may come neither early nor late.
        _rig.Test.Seconds(1.4f);
        Assert.Empty(order);
        _rig.Test.Seconds(0.2f);

        AssertNear(home, raft.PlayerCameraTarget.Position);
        Assert.Equal(["enemies", "player"], order);
        Assert.True(enemies.Single().IsActive && player.Single().IsActive);
    }

    [Fact]
    public void Switching_the_camera_off_stops_its_zoom_its_flight_and_its_subscriptions()
    {
        var raft = _rig.CreatePlayer();
        var map = raft.RaftMap!;
        _rig.Test.Seconds(1.1f);
        var released = _rig.Listen<LockPlayerInputSignal>();
        // A zoom and a flight must both be running when the camera is switched off, so half a
        // second is less than either needs.
        map.TotalWidth.Value = 12;
        _rig.Bus.Fire(new FocusCameraOnTargetSignal(new Vector3(30f, 0f, 30f)));
        _rig.Test.Seconds(0.5f);

        _rig.Controller.Enabled = false;
        var offset = _rig.CameraRig.FollowOffset;
        var target = raft.PlayerCameraTarget.Position;
        // Width 20 would pass the gate if the camera still listened, and the 4 s outlast the rest
        // of the flight, which would otherwise move the target and fire the release.
        map.TotalWidth.Value = 20;
        _rig.Test.Seconds(4f);

        Assert.Equal(offset, _rig.CameraRig.FollowOffset);
        Assert.Equal(target, raft.PlayerCameraTarget.Position);
        Assert.Empty(released);

        // On again, the next raft binds afresh.
        _rig.Controller.Enabled = true;
        var next = _rig.CreatePlayer(new Vector3(5f, 0f, 5f));
        // 25 is larger than the widths set before, so the step passes the gate whether or not an
        // earlier floor is still kept.
        next.RaftMap!.TotalWidth.Value = 25;
        _rig.Test.Seconds(1.1f);
        AssertNear(LevelCameraRig.OffsetAt(25f / 30f), _rig.CameraRig.FollowOffset);
    }

    [Fact]
    public void A_focus_with_no_player_raft_bound_releases_the_movement_at_once()
    {
        var player = _rig.Listen<LockPlayerInputSignal>();
        var enemies = _rig.Listen<LockEnemyMovingSignal>();

        _rig.Bus.Fire(new FocusCameraOnTargetSignal(new Vector3(3f, 0f, 3f)));

        // No time passes between the signal and this check, so the release has to happen while the
        // signal is being handled.
        Assert.True(player.Single().IsActive && enemies.Single().IsActive);
        Assert.Single(_rig.Test.Log.Entries, static e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.001, since the offsets are results of float
    /// curves.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what = "") =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");
}
