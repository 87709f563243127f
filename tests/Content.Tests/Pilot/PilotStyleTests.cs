using Driftfleet.Piloting;
using Quellora.Enums;
using Quellora.GameControllers;

namespace Driftfleet.Content.Tests.Pilot;

/// <summary>The two styles meet the first step of the shipped game from one seed.</summary>
[Collection(ContentCollection.Name)]
public sealed class PilotStyleTests
{
    /// <summary>Frames the first step may take: its boss comes after 1.5 minutes, 5,400 frames.</summary>
    private const int StepFrames = 12_000;

    [Theory]
    [InlineData(1ul)]
    [InlineData(2ul)]
    public void The_careless_pilot_sails_into_a_fight_and_never_flees_while_the_careful_one_flees_first(ulong seed)
    {
        var careless = FirstStep(seed, PilotStyle.Careless);
        var careful = FirstStep(seed, PilotStyle.Careful);

        Assert.DoesNotContain(Activity.Fleeing, careless.Activities);
        Assert.Contains(Activity.AttackingNearestRaft, careless.Activities);
        Assert.True(careless.FirstFight is not null, "the careless pilot fought no raft in the first step");
        Assert.Contains(Activity.Fleeing, careful.Activities);
        Assert.True(careful.FirstFight is null || careful.FirstFight > careless.FirstFight, $"the careful pilot fought at frame {careful.FirstFight}, the careless one at {careless.FirstFight}");
    }

    /// <summary>What the pilot did in the first step, and the frame of its first fight.</summary>
    private static (HashSet<Activity> Activities, long? FirstFight) FirstStep(ulong seed, PilotStyle style)
    {
        using var game = new PilotGame(seed, style);
        var activities = new HashSet<Activity>();
        long? fight = null;
        game.PlayUntil(() =>
        {
            activities.Add(game.Pilot.Activity);
            if (fight is null && game.World.FindObjectOfType<LevelController>()?.CurrentPlayer?.Opponent is not null)
            {
                fight = game.World.Time.FrameCount;
            }

            return game.States.Exists(static s => s.NewState is GameStateType.Win or GameStateType.Loose);
        }, StepFrames);
        return (activities, fight);
    }
}
