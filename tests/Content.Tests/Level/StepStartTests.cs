/*
 * Plays a saved game with a wide home raft through step 1 by autopilot, continues from the win
 * dialog, and checks that step 2 is laid out on its own map size with the raft at its centre.
 */
using System.Numerics;
using Driftfleet.Testing.Support;
using Newtonsoft.Json.Linq;
using Driftfleet.Injection;
using Quellora.Enums;
using Quellora.Setups;
using Quellora.Signals;
using Quellora.UI.Results;
using Quellora.Utils;

namespace Driftfleet.Content.Tests.Level;

/// <summary>Each new step of a level starts the player raft at its own map's start.</summary>
[Collection(ContentCollection.Name)]
public sealed class StepStartTests
{
    /// <summary>A seed whose first step the pilot wins with the wide raft; with others it may lose it or not find the boss in time.</summary>
    private const ulong WinningSeed = 1;

    /// <summary>
    /// Bounds the pilot's loop; when it runs out with no win or loss, the check of the last state
    /// fails instead of the test hanging.
    /// </summary>
    private const int StepFrames = 20_000;

    [Fact]
    public void A_home_raft_wider_than_4_sails_step_1_on_the_wide_map_and_starts_step_2_in_the_middle_of_its_own()
    {
        using var game = new SavedGame(WinningSeed);
        game.Edit("RaftModel", static json =>
        {
            // Cells (1,3) to (6,3) are set, a line of six platforms, which exceeds the width of
            // four that triples step 1's map.
            var map = new JArray(Enumerable.Range(0, 7).Select(x => new JArray(Enumerable.Range(0, 7).Select(y => y == 3 && x >= 1))));
            json["_getMetaRaftPlatformsMap"] = map;
        });
        game.Boot(GameWorld.TutorialDone);
        var player = game.Controller.CurrentPlayer!;
        Assert.True(player.RaftMap!.TotalWidth.Value > 4);
        var states = new List<ChangeGameStateSignal>();
        Core.Core.Instance!.SignalBusService.Subscribe<ChangeGameStateSignal>(states.Add);
        var pilot = new Piloting.Pilot(game.World);

        for (var i = 0; i < StepFrames && !states.Exists(static s => s.NewState is GameStateType.Win or GameStateType.Loose); i++)
        {
            pilot.Step();
        }

        Assert.Equal(GameStateType.Win, states[^1].NewState);
        var levels = game.World.ProjectContainer().Resolve<LevelSetup>();
        Assert.Equal(levels.GetLevelStepData(1, 1).MapSize * 3, GameUtils.MapWidth);
        // Releases the stick so the pilot's last push does not carry into step 2.
        pilot.LetGo();
        game.Test.Seconds(2.5f);
        var next = game.World.FindObjectOfType<WinDialog>()!.continueButton;
        game.Tap(next);
        // Only one frame runs, since the exact start position is compared below and the raft may
        // move on afterwards.
        game.Test.Frames();

        var side = levels.GetLevelStepData(1, 2).MapSize;
        Assert.Equal((side, side), (GameUtils.MapWidth, GameUtils.MapLength));
        player = game.Controller.CurrentPlayer!;
        // With a side of 40, for example, the start is (20, 0, 20).
        Assert.Equal(new Vector3(side / 2f, 0f, side / 2f), player.Transform.Position);
        Assert.Equal(Quaternion.Identity, player.Transform.Rotation);
        var before = player.Transform.Position;
        game.Test.Seconds(0.5f);
        Assert.True(Vector3.Distance(before, player.Transform.Position) < 1.5f, "the raft sails on from its start, not from where step 1 left it");
    }
}
