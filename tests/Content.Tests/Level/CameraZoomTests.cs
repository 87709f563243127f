/*
 * Steers a raft two cells wide and one long into a loose platform, once lengthwise and once
 * widthwise, and watches the camera rig. The rig's height is recorded while the raft approaches
 * and for 90 frames after the join, and no sample may fall below the settled height. The camera
 * target's local position is compared before and after, so the raft's own travel does not count as
 * a shift of aim.
 */
using System.Numerics;
using Driftfleet.Content.Tests.Battle;
using Driftfleet.Engine;
using Quellora.Cameras;

namespace Driftfleet.Content.Tests.Level;

/// <summary>The level camera with its shipped curves, which pull back less by length than by width.</summary>
[Collection(ContentCollection.Name)]
public sealed class CameraZoomTests
{
    public static TheoryData<string, Vector3> Joins => new()
    {
        { "lengthwise", new Vector3(0f, 0f, 2.5f) },
        { "widthwise", new Vector3(2.5f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Joins))]
    public void A_platform_gathered_by_a_two_wide_raft_never_brings_the_camera_closer_and_its_aim_moves_to_the_rafts_new_middle(string way, Vector3 offset)
    {
        using var battle = new BattleGame(beforeStart: static state => state.RaftData.SetNewPlatform((4, 3)));
        var player = battle.Player(new Vector3(10f, 0f, 20f));
        // The rig needs time to come to rest first, because the height read below is the floor for
        // every later sample.
        battle.Test.Seconds(2f);
        var map = player.RaftMap!;
        Assert.Equal((2, 1), (map.TotalWidth.Value, map.TotalLength.Value));
        var rig = battle.World.FindObjectOfType<CameraController>()!.virtualCamera.GetComponent<CameraRig>()!;
        var settled = rig.FollowOffset.Y;
        var (width, length) = (map.TotalWidth.Value, map.TotalLength.Value);
        var aim = player.CameraTarget.LocalPosition;
        var loose = battle.World.Resources.Load<Template>(PlatformContent.EmptyPlatformPath)!;
        battle.World.Instantiate(loose, player.CameraTarget.Position with { Y = 0f } + offset, Quaternion.Identity);

        var heights = new List<float>();
        // The condition also takes the height samples, and it ends the steering once width plus
        // length exceeds the starting 2 + 1 = 3.
        battle.SteerUntil(new Vector2(offset.X, offset.Z) / offset.Length(), () =>
        {
            heights.Add(rig.FollowOffset.Y);
            return map.TotalWidth.Value + map.TotalLength.Value > width + length;
        }, "the platform joined");
        battle.LetGo();
        // Sampling goes on after the join so that a dip during the camera's adjustment to the new
        // size is caught too.
        for (var i = 0; i < 90; i++)
        {
            battle.Test.Frames();
            heights.Add(rig.FollowOffset.Y);
        }

        Assert.All(heights, h => Assert.True(h >= settled - 1e-4f, $"{way}: the camera came down from {settled} to {h}"));

        // One cell more on the side the platform came from moves the raft's middle half a cell that way.
        var moved = player.CameraTarget.LocalPosition - aim;
        // For the lengthwise offset (0, 0, 2.5) the expected shift is (0, 0, 0.5).
        Assert.True(Vector3.Distance(Vector3.Normalize(offset) * 0.5f, moved) < 1e-3f, $"{way}: the camera's aim moved by {moved}");
    }
}
