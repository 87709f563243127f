using System.Numerics;
using Quellora.Enums;
using Quellora.Rafts;
using Quellora.Signals;
using Quellora.Utils;

namespace Driftfleet.Content.Tests.Level;

/// <summary>The tutorial's platform lesson placed where the raft stands as the soldier lesson ends, near the sea's edge.</summary>
[Collection(ContentCollection.Name)]
public sealed class TutorialItemPlacementTests
{
    private const int HomeSide = 5;

    /// <summary>
    /// A new player's tutorial with a home raft of 5 by 5 platforms from the save: the raft goes round the lesson's
    /// soldier, takes it from the side of the nearest edge of the sea and sails on toward that edge, so the platform
    /// lesson begins a few units from it. Where the direction drawn for the platform points, the seed decides; the
    /// platform lies within the sea and the raft, steered to it, finishes the lesson.
    /// </summary>
    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    [InlineData(4UL)]
    [InlineData(5UL)]
    [InlineData(6UL)]
    [InlineData(7UL)]
    [InlineData(8UL)]
    public void The_platform_lesson_begun_near_the_seas_edge_lies_within_the_sea_and_is_reached(ulong seed)
    {
        using var level = new LevelGame(tutorialDone: false, seed: seed, beforeStart: static state =>
        {
            for (var x = 1; x < 1 + HomeSide; x++)
            {
                for (var y = 1; y < 1 + HomeSide; y++)
                {
                    state.RaftData.SetNewPlatform((x, y));
                }
            }
        });
        var starts = level.Listen<StartTutorSignal>();
        level.TapStart();
        level.Test.Frames();
        var player = (PlayerRaft)level.Controller.CurrentPlayer!;
        Assert.Equal(HomeSide * HomeSide, player.PlatformConfigurator.BasePlatforms.Count);
        var soldier = starts[^1].TutorTarget!.Position;
        var at = player.Transform.Position;

        // The soldier's side of the raft, as an axis and a sign toward the edge beyond it, and the other axis.
        var gap = soldier - at;
        var (u, v) = MathF.Abs(gap.X) >= MathF.Abs(gap.Z)
            ? (new Vector3(MathF.Sign(gap.X), 0f, 0f), Vector3.UnitZ)
            : (new Vector3(0f, 0f, MathF.Sign(gap.Z)), Vector3.UnitX);
        var aside = Vector3.Dot(soldier, v) * v + ((HomeSide + 2f) * v * (Vector3.Dot(at - soldier, v) >= 0f ? 1f : -1f));
        var across = Vector3.Dot(at, u) * u;
        var beyond = Vector3.Dot(soldier, u) * u + ((HomeSide - 1f) * u);
        SailTo(level, player, across + aside);
        SailTo(level, player, beyond + aside);
        SailTo(level, player, beyond + (Vector3.Dot(soldier, v) * v));
        level.SteerUntil(new Vector2(-u.X, -u.Z), () => level.State.TutorProgressModel.CurrentTutorStep == TutorStep.TUTOR_3_FIGHT_MOVE_TO_PLATFORM, "the raft took the soldier");
        level.LetGo();
        level.Push(new Vector2(u.X, u.Z));
        level.Test.Seconds(1.1f);
        level.LetGo();

        var platform = starts[^1].TutorTarget!;
        var placed = platform.Position;
        Assert.True(placed.X >= 0f && placed.X <= GameUtils.MapWidth && placed.Z >= 0f && placed.Z <= GameUtils.MapLength, $"the lesson's platform at {placed} lies within the {GameUtils.MapWidth} by {GameUtils.MapLength} sea, the raft at {player.Transform.Position}");
        Assert.True(
            level.SteerToward(player, platform, () => level.State.TutorProgressModel.CurrentTutorStep == TutorStep.TUTOR_4_FIGHT_MOVE_TO_ENEMY),
            $"the raft took the lesson's platform at {placed}");
    }

    /// <summary>Holds the stick toward a point of the sea until the raft stands on it.</summary>
    private static void SailTo(LevelGame level, PlayerRaft player, Vector3 point)
    {
        var marker = level.World.CreateObject("Waypoint").Transform;
        marker.Position = point;
        Assert.True(level.SteerToward(player, marker, () => Flat(player.PlayerCameraTarget.Position - point) < 0.3f), $"the raft sailed to {point}");
        level.World.Destroy(marker.SceneObject);
    }

    private static float Flat(Vector3 offset) => new Vector2(offset.X, offset.Z).Length();
}
