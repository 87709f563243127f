using Quellora.Enums;

namespace Driftfleet.Piloting.Tests;

/// <summary>A won level is kept however soon after the win the game goes away.</summary>
[Collection(PilotCollection.Name)]
public sealed class LevelRiseTests
{
    /// <summary>A seed whose whole first level the pilot wins.</summary>
    private const ulong WinningSeed = 2;

    private const int LevelFrames = 24_000;

    public enum Leaving
    {
        Quit,
        Pause,
        FocusLoss,
    }

    [Theory]
    [InlineData(Leaving.Quit)]
    [InlineData(Leaving.Pause)]
    [InlineData(Leaving.FocusLoss)]
    public void A_level_won_10_frames_before_the_game_goes_is_the_next_runs_level_with_its_unit_unlocked(Leaving leaving)
    {
        using var game = new PilotGame(WinningSeed);
        var unlocked = game.State.UnitProgressModel.UnlockedUnitsAmount.Value;
        var frames = game.PlayUntil(() => game.States.Exists(static s => s.NewState is GameStateType.Win && s.LevelComplete), LevelFrames);
        Assert.True(frames < LevelFrames, "the pilot did not win the level in time");
        game.Test.Frames(10);
        Assert.Equal(1, game.State.PlayerProgressModel.CurrentLevelIndex);

        switch (leaving)
        {
            case Leaving.Pause:
                game.World.SetPause(true);
                break;
            case Leaving.FocusLoss:
                game.World.SetFocus(false);
                break;
        }

        if (leaving != Leaving.Quit)
        {
            // The application may be killed now: what it holds must be on disk already.
            Assert.Equal(2, game.State.PlayerProgressModel.CurrentLevelIndex);
            Assert.False(game.State.PlayerProgressModel.SavePending);
            Assert.False(game.State.UnitProgressModel.SavePending);
        }

        game.Restart();

        Assert.Equal(2, game.State.PlayerProgressModel.CurrentLevelIndex);
        Assert.Equal(unlocked + 1, game.State.UnitProgressModel.UnlockedUnitsAmount.Value);
        Assert.Equal(1, game.State.CurrentStageIndex);
    }
}
