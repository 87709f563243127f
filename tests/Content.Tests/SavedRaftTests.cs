/*
 * Writes damaged raft layouts into the save and follows them through boot, sailing and the base
 * screen. The same owned cells must show up in the model, the start statistic, the sailing raft
 * and the base, so a repair that reaches only some of them fails. The steps run in that order
 * because the raft is counted during play, before the base screen is entered.
 */
using Driftfleet.Engine;
using Driftfleet.Testing.Support;
using Newtonsoft.Json.Linq;
using Quellora.GameControllers;
using Quellora.PlayerData;
using Quellora.UI.Meta;

namespace Driftfleet.Content.Tests;

/// <summary>A home raft saved damaged or edited by hand still gives a base screen to build on and a raft to sail.</summary>
[Collection(ContentCollection.Name)]
public sealed class SavedRaftTests
{
    /// <summary>
    /// Buyable cells are the free cells sharing a side with an owned one: (3, 3) alone has 4, and
    /// (3, 3) with (3, 4) has 6. In the third row, (4, 3) links (5, 3) to the start, and five more
    /// cells link (0, 0), which is six steps away; that makes 9 owned cells with 14 free
    /// neighbours.
    /// </summary>
    public static TheoryData<string, (int X, int Y)[], string[], (int X, int Y)[], int> Saves => new()
    {
        // name, owned cells saved, units saved as "(x, y)=Kind", cells owned after boot, buyable cells on the base
        { "no cell at all", [], [], [(3, 3)], 4 },
        { "no start cell", [(3, 4)], [], [(3, 3), (3, 4)], 6 },
        { "cells apart, kept and joined by the fewest cells", [(3, 3), (0, 0), (5, 3)], [], [(3, 3), (4, 3), (5, 3), (0, 0), (0, 1), (0, 2), (0, 3), (1, 3), (2, 3)], 14 },
        { "an empty-platform unit", [(3, 3), (3, 4)], ["(3, 4)=EmptyPlatform", "(3, 3)=TurretPlatform"], [(3, 3), (3, 4)], 6 },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void The_start_cell_is_owned_cells_apart_from_it_are_kept_and_joined_and_each_change_is_one_warning(string save, (int X, int Y)[] cells, string[] units, (int X, int Y)[] owned, int buyable)
    {
        using var game = new SavedGame();
        game.Edit("RaftModel", json =>
        {
            json["_getMetaRaftPlatformsMap"] = new JArray(Enumerable.Range(0, 7).Select(x => new JArray(Enumerable.Range(0, 7).Select(y => cells.Contains((x, y))))));
            // "(3, 4)=EmptyPlatform" is split into the key "(3, 4)" and the value "EmptyPlatform".
            json["_platformUnits"] = new JObject(units.Select(static u => new JProperty(u.Split('=')[0], u.Split('=')[1])));
        });

        game.Boot(GameWorld.TutorialDone);

        var raft = game.State.RaftData;
        var map = raft.GetMetaRaftPlatformsMap();
        // Both sides are sorted, so only the set of cells counts, not the order in which they were
        // joined.
        Assert.True(owned.Order().SequenceEqual(Cells().Where(c => map[c.X, c.Y]).Order()), save);
        Assert.DoesNotContain(raft.GetPlatformUnits().Values, static t => t == Quellora.Enums.PlatformType.EmptyPlatform);
        // Accepts either wording but only one entry in total, so a repair that adds several cells
        // must still report them together.
        Assert.Single(game.Test.Log.Entries, static e => e.Level == LogLevel.Warning && (e.Message.Contains("saved base", StringComparison.Ordinal) || e.Message.Contains("saved unit", StringComparison.Ordinal)));
        Assert.Equal(owned.Length, PlayerLevelStatistic.StartPlatformsAmount);
        game.Test.Seconds(1f);
        Assert.Equal(owned.Length, game.Controller.CurrentPlayer!.PlatformConfigurator.BasePlatforms.Count);

        game.EnterBaseScreen();
        Assert.Equal(owned.Length, game.World.FindObjectsOfType<MetaEmptyPlatform>().Count);
        // Map cells that cannot be bought are present too; an enabled collider is what marks a
        // buyable one.
        Assert.Equal(buyable, game.World.FindObjectsOfType<MetaRaftMapCell>().Count(static c => c.interactCollider.Enabled));
    }

    private static IEnumerable<(int X, int Y)> Cells() =>
        Enumerable.Range(0, RaftModel.MapSide).SelectMany(static x => Enumerable.Range(0, RaftModel.MapSide).Select(y => (x, y)));
}
