using Quellora.Enums;
using Quellora.GameControllers;

namespace Driftfleet.Piloting.Tests;

/// <summary>
/// The two styles meet the first step of level 2 of the shipped game from one seed: the first level whose first step
/// is not the fight lesson's row, with its soldiers, platforms and chests to gather.
/// </summary>
[Collection(PilotCollection.Name)]
public sealed class PilotStyleTests
{
    /// <summary>Frames the step may take: about four times its boss timer.</summary>
    private const int StepFrames = 12_000;

    /// <summary>Seeds on which a raft the careful pilot must flee comes near while it gathers; on others it meets a weaker one first.</summary>
    [Theory]
    [InlineData(2ul)]
    [InlineData(4ul)]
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

    /// <summary>What the pilot did in the step, and the frame of its first fight.</summary>
    private static (HashSet<Activity> Activities, long? FirstFight) FirstStep(ulong seed, PilotStyle style)
    {
        using var game = new PilotGame(seed, style, static state => state.PlayerProgressModel.CompleteLevel());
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
