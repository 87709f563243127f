/*
 * Pins down the raft's occupancy grid: which cells it stores, how its size follows the updates and
 * what its observers hear. Each test makes a fresh RaftMap on the test world's log, feeds it cells
 * through UpdateMap and reads back cell status, extents and totals. Two measures of size are kept
 * apart: the extents, which move a step at a time and depend on the order of updates, and
 * OccupiedSpan, which follows the marked cells themselves.
 */
using Driftfleet.Engine;
using Driftfleet.Testing;
using Quellora.Rafts;
using R3;

namespace Quellora.Tests.Rafts;

public sealed class RaftMapTests : IDisposable
{
    private readonly TestWorld _test = new();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void A_new_map_is_empty_and_one_cell_in_size_and_tells_a_new_observer_at_once()
    {
        var map = new RaftMap(50, 50, _test.World.Log);
        var widths = new List<int>();
        using var subscription = map.TotalWidth.Subscribe(widths.Add);

        // A grid of size 50 runs from -25 to 25 with both ends included, so each axis has 51
        // cells.
        for (var x = -25; x <= 25; x++)
        {
            for (var z = -25; z <= 25; z++)
            {
                Assert.Equal(0, map.GetCellStatus(x, z));
            }
        }

        // The positive extent is exclusive and the negative one inclusive, so 1 and 0 describe the
        // single cell 0, and the total is their difference. The subscription has already delivered
        // that 1 without an update.
        Assert.Equal((1, 0, 1, 0, 1), (map.WidthPositive, map.WidthNegative, map.LengthPositive, map.LengthNegative, map.TotalLength.Value));
        Assert.Equal([1], widths);
        Assert.Equal((50, 50), (map.MaxWidth, map.MaxLength));
    }

    /// <summary>
    /// An extent moves only when the cell lies beyond it, and then by one: (3, 0) takes
    /// WidthPositive from 1 to 2, not to 4. In the last row the width goes -1, -2, -3 on the
    /// negative side, so the total is 1 - (-3) = 4.
    /// </summary>
    public static TheoryData<(int X, int Z)[], (int WPos, int WNeg, int LPos, int LNeg), (int Width, int Length)> Growth => new()
    {
        { [(0, 0)], (1, 0, 1, 0), (1, 1) },
        { [(0, 0), (1, 0)], (2, 0, 1, 0), (2, 1) },
        { [(0, 0), (1, 0), (-1, 0)], (2, -1, 1, 0), (3, 1) },
        { [(3, 0)], (2, 0, 1, 0), (2, 1) },
        { [(0, -4), (0, 2)], (1, 0, 2, -1), (1, 3) },
        { [(1, 1), (1, 1)], (2, 0, 2, 0), (2, 2) },
        // A home row laid from its far end: the first cell moves the extent one step only, and the rest lie within it.
        { [(-2, 0), (-1, 0), (0, 0)], (1, -1, 1, 0), (2, 1) },
        { [(-1, -1), (-2, -2), (-3, 0)], (1, -3, 1, -2), (4, 3) },
    };

    [Theory]
    [MemberData(nameof(Growth))]
    public void Each_update_marks_its_cell_and_moves_each_extent_by_at_most_one_cell(
        (int X, int Z)[] cells, (int WPos, int WNeg, int LPos, int LNeg) extents, (int Width, int Length) totals)
    {
        var map = new RaftMap(50, 50, _test.World.Log);

        foreach (var (x, z) in cells)
        {
            map.UpdateMap(x, z);
        }

        // A cell is marked even when the extents stop short of it, as (3, 0) is with WidthPositive
        // at 2.
        Assert.All(cells, c => Assert.Equal(1, map.GetCellStatus(c.X, c.Z)));
        Assert.Equal(extents, (map.WidthPositive, map.WidthNegative, map.LengthPositive, map.LengthNegative));
        Assert.Equal(totals, (map.TotalWidth.Value, map.TotalLength.Value));
        Assert.True(_test.Log.Contains($"RAFT SIZE: {totals.Width}__{totals.Length}"));
    }

    /// <summary>Where the occupied cells reach, whatever the stepwise extents made of them; cell 0 always counts.</summary>
    [Theory]
    [InlineData(new int[0], 0, 1, 0, 1)]
    [InlineData(new[] { -2, 0, -1, 0, 0, 0 }, -2, 1, 0, 1)]
    [InlineData(new[] { 0, -4, 0, 2 }, 0, 1, -4, 3)]
    [InlineData(new[] { 3, 0 }, 0, 4, 0, 1)]
    public void The_occupied_span_reaches_the_farthest_cells_on_each_side(int[] cells, int widthNegative, int widthPositive, int lengthNegative, int lengthPositive)
    {
        // The cells come as a flat list of x, z pairs, because attribute arguments cannot hold
        // tuples.
        var map = new RaftMap(50, 50, _test.World.Log);
        for (var i = 0; i < cells.Length; i += 2)
        {
            map.UpdateMap(cells[i], cells[i + 1]);
        }

        // The far end is exclusive: cell 3 gives 4. For -2, -1, 0 the span is -2 to 1, three cells
        // wide, where the stepwise total is only 2.
        Assert.Equal((widthNegative, widthPositive), map.OccupiedSpan(alongWidth: true));
        Assert.Equal((lengthNegative, lengthPositive), map.OccupiedSpan(alongWidth: false));
    }

    [Fact]
    public void Observers_hear_of_changes_only_including_a_direct_write()
    {
        var map = new RaftMap(50, 50, _test.World.Log);
        var widths = new List<int>();
        var lengths = new List<int>();
        using var w = map.TotalWidth.Subscribe(widths.Add);
        using var l = map.TotalLength.Subscribe(lengths.Add);

        // The first update finds cell 0 already inside the extents, so the width stays 1 and
        // nothing is sent. The repeated (1, 0) is silent for the same reason.
        map.UpdateMap(0, 0);
        map.UpdateMap(1, 0);
        map.UpdateMap(1, 0);
        map.UpdateMap(-1, 0);
        map.TotalWidth.Value += 3;

        // Both lists begin with the 1 delivered on subscribing. The direct write adds 3 to the
        // value and reaches observers just as an update does.
        Assert.Equal([1, 2, 3, 6], widths);
        Assert.Equal([1], lengths);
    }

    /// <summary>
    /// An odd size puts the extra cell on the positive side: 5 runs from -2 to 3, so 4 and -3 are
    /// the first cells outside. The int extremes would wrap if an offset were added before the
    /// range check.
    /// </summary>
    public static TheoryData<int, int, int> OutsideCells => new()
    {
        { 50, 26, 0 },
        { 50, -26, 0 },
        { 50, 0, 26 },
        { 50, 0, -26 },
        { 5, 4, 0 },
        { 5, -3, 0 },
        { 100, 51, 51 },
        { 100, int.MaxValue, 0 },
        { 100, 0, int.MinValue },
    };

    [Theory]
    [MemberData(nameof(OutsideCells))]
    public void Cells_outside_the_grid_read_empty_and_are_not_written(int bounds, int x, int z)
    {
        var map = new RaftMap(bounds, bounds, _test.World.Log);

        // An outside cell must leave the extents alone too, or the reported size would count a
        // cell that was not stored.
        map.UpdateMap(x, z);

        Assert.Equal(0, map.GetCellStatus(x, z));
        Assert.Equal((1, 0, 1, 0), (map.WidthPositive, map.WidthNegative, map.LengthPositive, map.LengthNegative));
        Assert.Equal((1, 1), (map.TotalWidth.Value, map.TotalLength.Value));
        Assert.True(_test.Log.Contains(LogLevel.Warning, $"The cell ({x}, {z}) lies outside the {bounds} by {bounds} raft grid"));
    }

    /// <summary>
    /// These are the outermost cells on each side; together with the outside rows they fix both
    /// limits of the grid exactly.
    /// </summary>
    [Theory]
    [InlineData(50, -25, 25)]
    [InlineData(50, 25, -25)]
    [InlineData(100, -50, 50)]
    [InlineData(5, -2, 3)]
    public void The_grid_edges_are_stored(int bounds, int x, int z)
    {
        var map = new RaftMap(bounds, bounds, _test.World.Log);

        map.UpdateMap(x, z);

        Assert.Equal(1, map.GetCellStatus(x, z));
        Assert.False(_test.Log.Contains(LogLevel.Warning, "outside"));
    }
}
