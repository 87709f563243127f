using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Testing.Support;
using Quellora.Enums;
using Quellora.PlayerData;

namespace Driftfleet.Piloting.Tests;

/// <summary>The pilot from a fresh save: the tutorial's two parts by their black-outs, arrows and markers, then level 2.</summary>
[Collection(PilotCollection.Name)]
public sealed class FreshSavePilotTests
{
    /// <summary>Frames the tutorial and two levels may take: about 20 minutes of game time (the seed below needs 10).</summary>
    private const int MostFrames = 75_000;

    [Theory]
    [InlineData(6UL)]
    public void From_a_fresh_save_the_pilot_finishes_the_tutorial_and_level_2_by_touches_alone(ulong seed)
    {
        using var game = new GameWorld(seed);
        game.Start();
        game.Test.Frames();
        var state = game.World.ProjectContainer().Resolve<PlayerGameState>();
        Assert.Equal((TutorStep.TUTOR_1_FIGHT_START_GAME_TUTOR, 1), (state.TutorProgressModel.CurrentTutorStep, state.PlayerProgressModel.CurrentLevelIndex));
        var pilot = new Piloting.Pilot(game.World);

        var frames = 0;
        while (frames++ < MostFrames && (!state.TutorProgressModel.TutorComplete || state.PlayerProgressModel.CurrentLevelIndex < 3))
        {
            pilot.Step();
        }

        Assert.True(frames < MostFrames, $"the pilot was still at tutorial step {state.TutorProgressModel.CurrentTutorStep}, level {state.PlayerProgressModel.CurrentLevelIndex}, {pilot.Doing}");
        Assert.Equal(TutorStep.NONE, state.TutorProgressModel.CurrentTutorStep);
        Assert.True(pilot.Taps.GetValueOrDefault("TutorBlackOut") >= 4, "the base-screen black-outs were tapped");
        Assert.True(pilot.Taps.GetValueOrDefault("TutorMarker") >= 2, "the marked cell and platform were tapped");
        Assert.True(state.RaftData.GetPlatformUnits().Count >= 1, "the tutorial's unit stands on the home raft");
        Assert.DoesNotContain(game.Test.Log.Entries, static e => e.Level >= LogLevel.Error);
    }
}
