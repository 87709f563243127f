/*
 * Plays seeded games through PilotGame, letting the pilot act until a condition holds or a frame
 * budget is spent, then checks the recorded states, the progress, the log, the world's hash and
 * the saved models. The tests compare the count PlayUntil returns with the budget, so a count that
 * reaches it is read as a timeout. Every game is built from a seed and disposed by the method that
 * made it, so no play carries over between tests.
 */
using Driftfleet.Engine;
using Driftfleet.Testing.Support;
using Quellora.Enums;

namespace Driftfleet.Piloting.Tests;

/// <summary>The pilot plays the shipped game from the default tables by touches alone.</summary>
[Collection(PilotCollection.Name)]
public sealed class PilotTests
{
    /// <summary>Frames the first step may take: its boss comes after 1.5 minutes, 5,400 frames.</summary>
    private const int FirstStepFrames = 12_000;

    /// <summary>A seed whose first step the pilot wins; with others it may lose it.</summary>
    private const ulong WinningSeed = 2;

    [Fact]
    public void The_pilot_wins_the_first_step_of_the_first_level_before_the_frames_run_out()
    {
        using var game = new PilotGame(WinningSeed);
        var progress = game.State.PlayerProgressModel;
        var (coins, counter) = (progress.GetCurrency(CurrencyType.Coin), progress.CommonLevelCounter);

        var frames = game.PlayUntil(() => game.States.Exists(static s => s.NewState is GameStateType.Win or GameStateType.Loose), FirstStepFrames);

        Assert.True(frames < FirstStepFrames, "the pilot neither won nor lost the step in time");
        // Play stops at a win or a loss alike, so a lost step gets past the time check and fails
        // in the comparison below.
        var win = game.States[^1];
        // The money depends on the counter read before play, because the win itself raises it by
        // one: a counter of 0 gives 45 and a counter of 2 gives 55.
        Assert.Equal((GameStateType.Win, 45d + (5 * counter)), (win.NewState, win.Money));
        Assert.Equal(counter + 1, progress.CommonLevelCounter);
        Assert.InRange(progress.GetCurrency(CurrencyType.Coin), coins + win.Money, double.MaxValue);
        Assert.DoesNotContain(game.Test.Log.Entries, static e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_pilot_wins_the_whole_first_level_through_the_boss_island_step()
    {
        using var game = new PilotGame(WinningSeed);

        // A win that does not complete the level leaves the game running, which is why two step
        // budgets, 24,000 frames, are allowed and two wins are counted afterwards.
        var frames = game.PlayUntil(() => game.States.Exists(static s => s.NewState is GameStateType.Win && s.LevelComplete), 2 * FirstStepFrames);

        Assert.True(frames < 2 * FirstStepFrames, "the pilot did not finish the island step in time");
        Assert.Equal(2, game.States.Count(static s => s.NewState is GameStateType.Win));
        Assert.DoesNotContain(game.Test.Log.Entries, static e => e.Level >= LogLevel.Error);
    }

    /// <summary>The hashes at frames 1,000 and 10,000 and after the last frame of a pilot's game from the seed.</summary>
    private static List<ulong> Hashes(ulong seed)
    {
        using var game = new PilotGame(seed);
        var hashes = new List<ulong>();
        foreach (var until in new[] { 1_000, 10_000, 12_000 })
        {
            // The passes continue one game, so the three hashes are stations of a single run.
            game.PlayUntil(() => game.World.Time.FrameCount >= until, until);
            hashes.Add(WorldHash.Of(game.World));
        }

        return hashes;
    }

    [Fact]
    public void Two_pilot_games_from_one_seed_hash_alike_at_frames_1000_and_10000_and_at_the_end_and_another_seed_differs()
    {
        var first = Hashes(7);
        var second = Hashes(7);
        var other = Hashes(8);

        Assert.Equal(first, second);
        // Zip pairs the hashes by station, so the seeds must differ at all three and not just at
        // the end.
        Assert.All(first.Zip(other), static pair => Assert.NotEqual(pair.First, pair.Second));
    }

    [Fact]
    public void The_save_files_after_a_pilot_game_are_whole_and_the_next_run_reads_back_the_same_progress()
    {
        using var game = new PilotGame(WinningSeed);
        var start = game.ModelsJson();
        game.PlayUntil(() => game.States.Exists(static s => s.NewState is GameStateType.Win or GameStateType.Loose), FirstStepFrames);
        game.Test.Frames(10);
        var before = game.ModelsJson();
        // Without a change during play, the equality after the restart would prove nothing.
        Assert.NotEqual(start[0], before[0]);

        game.Restart();

        Assert.DoesNotContain(game.Test.Log.Messages, static m => m.StartsWith("Corrupted data", StringComparison.Ordinal));
        Assert.Equal(before, game.ModelsJson());
    }
}
