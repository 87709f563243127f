/*
 * Checks where a GameMap puts spawned items: its list of free points, the keep-away box around the
 * raft, the choice of a point with a wide clearance, and the close placement of tutorial items. A
 * RaftRig supplies the world, the log and a raft whose position and extents the map reads once
 * MapFor has handed it over. Where the pick matters, a ScriptedRandom is queued before the rig is
 * built, and its recorded calls show the range of each draw. Points are listed column by column,
 * so an index is the column number times the points per column, plus the row number.
 */
using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Testing;
using Quellora.GameControllers;
using Quellora.Tests.Fixtures;
using Quellora.Utils;

namespace Quellora.Tests.GameControllers;

/// <summary>
/// The GameMap constructor writes its size to static fields of GameUtils, so classes that touch
/// such statics share one collection, which keeps xUnit from running them in parallel.
/// </summary>
[Collection(CoreStatics.Name)]
public sealed class GameMapTests
{
    private static readonly int[] EvenFrom4To16 = [4, 6, 8, 10, 12, 14, 16];

    /// <summary>
    /// A side of 7 leaves cells 3 and 4, so 4 is its one even cell; a side of 6 leaves only cell 3
    /// and gives no points, and one side that is too short empties the whole list.
    /// </summary>
    public static TheoryData<int, int, (int X, int Z)[]> SpawnLists => new()
    {
        { 20, 20, [.. EvenFrom4To16.SelectMany(x => EvenFrom4To16.Select(z => (x, z)))] },
        { 6, 6, [] },
        { 5, 20, [] },
        { 7, 7, [(4, 4)] },
        { 10, 8, [(4, 4), (6, 4)] },
    };

    [Theory]
    [MemberData(nameof(SpawnLists))]
    public void Spawn_points_are_the_even_cells_three_in_from_the_edges_in_x_major_order(int width, int length, (int X, int Z)[] expected)
    {
        using var rig = new RaftRig();

        var map = new GameMap(width, length, null, rig.Test.World.Random, rig.Test.World.Log);

        Assert.Equal(expected, map.PossibleSpawnPositions);
        Assert.Equal((width, length), (GameUtils.MapWidth, GameUtils.MapLength));
    }

    [Fact]
    public void The_border_is_centred_over_the_map_and_scaled_to_it_and_a_missing_border_is_logged()
    {
        using var rig = new RaftRig();
        var border = rig.Test.World.CreateObject("Border");

        var map = new GameMap(20, 30, border, rig.Test.World.Random, rig.Test.World.Log);
        _ = new GameMap(20, 30, null, rig.Test.World.Random, rig.Test.World.Log);

        Assert.Equal(new Vector3(10f, 0f, 15f), map.GetCentralCoordinates());
        Assert.Equal(new Vector3(10f, 0.1f, 15f), border.Transform.Position);
        Assert.Equal(new Vector3(20f, 1f, 30f), border.Transform.LocalScale);
        Assert.True(rig.Test.Log.Contains(LogLevel.Warning, "The level has no border object"));
    }

    [Fact]
    public void When_every_point_lies_near_the_raft_ten_redraws_are_logged_and_the_first_point_is_taken()
    {
        // Eleven picks cover the first draw and ten redraws. The result is the list's first entry,
        // (4, 4), and not a drawn one: index 48 is (16, 16) and index 10 is (6, 10).
        var random = new ScriptedRandom().EnqueueIntegers(48, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10);
        // The raft's fraction is dropped: from 10 the box spans 4 to 16 and covers the whole list,
        // while from 10.7 it would begin at 4.7 and let index 1, (4, 6), through.
        using var rig = new RaftRig(new Vector3(10.7f, 0f, 10.2f), random: random);
        var map = MapFor(rig, 20);

        var point = map.GetItemSpawnCoordinates();

        Assert.Equal(new Vector3(4f, 0f, 4f), point);
        Assert.Equal(Enumerable.Repeat("Range(0,49)", 11), random.Calls);
        Assert.Equal(10, rig.Test.Log.Count("SELECT OTHER SPAWN COORDINATES"));
        Assert.Equal(48, map.PossibleSpawnPositions.Count);
        Assert.DoesNotContain((4, 4), map.PossibleSpawnPositions);
    }

    [Theory]
    [InlineData(1, 1, 10f)]
    [InlineData(5, 2, 12f)]
    public void The_keep_away_box_widens_with_the_raft(int raftWidth, int redraws, float acceptedX)
    {
        // Points of a 40 map: x and z in 4..36, 17 per column; index 51 is (10, 4), index 68 is (12, 4).
        var random = new ScriptedRandom().EnqueueIntegers(0, 51, 68);
        using var rig = new RaftRig(new Vector3(2.9f, 0f, 2.9f), random: random);
        for (var x = 1; x < raftWidth; x++)
        {
            rig.Map.UpdateMap(x, 0);
        }

        var point = MapFor(rig, 40).GetItemSpawnCoordinates();

        Assert.Equal(new Vector3(acceptedX, 0f, 4f), point);
        Assert.Equal(redraws, rig.Test.Log.Count("SELECT OTHER SPAWN COORDINATES"));
    }

    [Fact]
    public void Draws_never_repeat_a_point_and_an_exhausted_map_places_each_further_item_at_random_inside_it_with_a_line()
    {
        // The raft stands far off the map, so no draw is rejected and 49 calls use up exactly the
        // 49 points.
        using var rig = new RaftRig(new Vector3(-100f, 0f, -100f));
        var map = MapFor(rig, 20);
        const string exhausted = "The 20 by 20 sea map has no spawn point left";

        var points = Enumerable.Range(0, 49).Select(_ => map.GetItemSpawnCoordinates()).ToList();
        Assert.Equal(0, rig.Test.Log.Count(exhausted));
        var further = new[] { map.GetItemSpawnCoordinates(), map.GetClearSpawnCoordinates(8f) };

        Assert.Equal(49, points.Distinct().Count());
        Assert.All(points, p => Assert.True(p.X is >= 4 and <= 16 && p.Z is >= 4 and <= 16 && p.Y == 0f));
        Assert.All(further, p => Assert.True(p.X is >= 0f and <= 20f && p.Z is >= 0f and <= 20f && p.Y == 0f));
        Assert.Equal(2, rig.Test.Log.Count(exhausted));
    }

    /// <summary>
    /// Points of a 40 map around a raft at (20.5, 20.5), 5 wide and 3 long: its box reaches x 12 to 28 and z 13 to 27,
    /// bounds included. A point inside is drawn again (to (4, 4), index 0), one outside is taken at once.
    /// </summary>
    [Theory]
    [InlineData(12, 20, true)]
    [InlineData(10, 20, false)]
    [InlineData(28, 20, true)]
    [InlineData(30, 20, false)]
    [InlineData(20, 14, true)]
    [InlineData(20, 12, false)]
    [InlineData(20, 26, true)]
    [InlineData(20, 28, false)]
    public void The_keep_away_box_reaches_half_the_raft_and_six_cells_past_its_anchor_on_each_side(int x, int z, bool inside)
    {
        // Turns the point back into its index, 17 to a column: (12, 20) is 4 * 17 + 8 = 76. The
        // queued 0 is used only when that point is rejected.
        var random = new ScriptedRandom().EnqueueIntegers((((x - 4) / 2) * 17) + ((z - 4) / 2), 0);
        using var rig = new RaftRig(new Vector3(20.5f, 0f, 20.5f), random: random);
        (rig.Map.TotalWidth.Value, rig.Map.TotalLength.Value) = (5, 3);

        var point = MapFor(rig, 40).GetItemSpawnCoordinates();

        Assert.Equal(inside ? new Vector3(4f, 0f, 4f) : new Vector3(x, 0f, z), point);
        Assert.Equal(inside ? 1 : 0, rig.Test.Log.Count("SELECT OTHER SPAWN COORDINATES"));
    }

    /// <summary>
    /// Something reaching 8 units around it, and a raft whose platforms span its anchor plus x −2 to 3 and z −1 to 2.
    /// On a 40 map 28 points leave it 8 clear of the raft with room for the raft between it and every edge; the first
    /// and last of them are drawn. On a 30 map none is clear, and the farthest with room is taken; near the corner of
    /// a 20 map no point has room, and the farthest of all is taken.
    /// </summary>
    [Theory]
    [InlineData(40, 20f, 0, 12f, 10f, 28)]
    [InlineData(40, 20f, 27, 30f, 30f, 28)]
    [InlineData(30, 15f, 0, 20f, 10f, 0)]
    [InlineData(20, 5f, 0, 16f, 16f, 0)]
    public void A_clear_spawn_point_is_drawn_among_those_clear_of_the_raft_with_room_for_it_else_the_farthest(
        int side, float anchor, int draw, float x, float z, int clear)
    {
        var random = new ScriptedRandom().EnqueueIntegers(draw);
        // On the 20 map the raft is larger, spanning −4 to 5 on both axes, which leaves no point
        // with room.
        using var rig = new RaftRig(new Vector3(anchor, 0f, anchor), random: random);
        (rig.Map.WidthNegative, rig.Map.WidthPositive, rig.Map.LengthNegative, rig.Map.LengthPositive) = side == 20 ? (-4, 5, -4, 5) : (-2, 3, -1, 2);
        var map = MapFor(rig, side);
        var count = map.PossibleSpawnPositions.Count;

        var point = map.GetClearSpawnCoordinates(8f);

        Assert.Equal(new Vector3(x, 0f, z), point);
        // The farthest point is chosen without a random draw, but it still leaves the list like a
        // drawn one.
        Assert.Equal(clear > 0 ? [$"Range(0,{clear})"] : Array.Empty<string>(), random.Calls);
        Assert.Equal(count - 1, map.PossibleSpawnPositions.Count);
    }

    [Theory]
    [InlineData(0f, 6f, 0f)]
    [InlineData(0.25f, 0f, 6f)]
    [InlineData(0.5f, 6f, 0f)]
    [InlineData(0.75f, 0f, 6f)]
    public void Tutorial_items_are_placed_six_units_from_the_raft_in_a_drawn_direction_mirrored_back_into_the_map(float draw, float dx, float dz)
    {
        // The draw scales to an angle: 0.5 gives 180 degrees and x = 1 − 6 = −5, outside the map,
        // so the offset changes sign and x becomes 7.
        var random = new ScriptedRandom(draw);
        using var rig = new RaftRig(new Vector3(1f, 0.5f, 2f), random: random);
        var map = MapFor(rig, 20);

        var point = map.GetClosestItemSpawnCoordinates();

        Assert.Equal(["Range(0,360)"], random.Calls);
        Assert.Equal(1f + dx, point.X, 1e-4f);
        Assert.Equal(0.5f, point.Y);
        Assert.Equal(2f + dz, point.Z, 1e-4f);
        // Tutorial items do not come from the list, so it keeps its 49 points.
        Assert.Equal(49, map.PossibleSpawnPositions.Count);
    }

    /// <summary>
    /// Uses the rig's random source, so scripted draws reach the map, and sets the raft before any
    /// point is asked for.
    /// </summary>
    private static GameMap MapFor(RaftRig rig, int side)
    {
        var map = new GameMap(side, side, null, rig.Test.World.Random, rig.Test.World.Log);
        map.SetPlayer(rig.Raft);
        return map;
    }
}
