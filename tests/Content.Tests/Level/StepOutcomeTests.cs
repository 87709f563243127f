using Driftfleet.Injection;
using Quellora.Interactions;
using Quellora.Platforms;
using Quellora.Rafts;
using Quellora.Setups;
using Quellora.UI.Level;

namespace Driftfleet.Content.Tests.Level;

/// <summary>What a step puts on the sea and how it ends, played from the main menu's start button.</summary>
[Collection(ContentCollection.Name)]
public sealed class StepOutcomeTests : IDisposable
{
    private Level? _level;

    private Level Game => _level!;

    public void Dispose() => _level?.Dispose();

    /// <summary>Seeds, the step, and the mines the seed's draw puts on that step's sea.</summary>
    public static TheoryData<ulong, int, int> MineSeeds => new()
    {
        { 2, 1, 1 },
        { 1, 1, 2 },
        { 8, 1, 3 },
        { 1, 2, 1 },
        { 3, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(MineSeeds))]
    public void A_step_puts_its_rows_loose_platforms_and_its_drawn_mines_on_the_sea(ulong seed, int step, int mines)
    {
        _level = new Level(seed: seed, beforeStart: state => state.CurrentStageIndex = step);
        var row = Game.World.ProjectContainer().Resolve<LevelSetup>().GetLevelStepData(Game.State.PlayerProgressModel.CurrentLevelIndex, step);

        Start();

        var loose = Game.All<BasePlatform>().Count(p => !p.IsConnected() && p is not BonusPlatform && p.GetComponentInParent<BaseRaft>() is null);
        Assert.Equal(row.FreePlatformsAmount, loose);
        Assert.True(mines == Game.All<Mine>().Count, $"seed {seed}: {Game.All<Mine>().Count} mines");
    }

    private void Start()
    {
        Game.Game.Tap(Game.World.FindObjectOfType<UIPreGame>()!.startGameButton);
        Game.Test.Frames(2);
    }
}
