/*
 * Checks how the configurator turns contact angles into cell offsets, judges which platforms are
 * surrounded, and splits a raft. Each test builds its own BattleRig, which ties a configurator to
 * a map, a raft and a test world, and disposes it at the end. Platforms join through
 * rig.AddPlatform, while tests that need only occupancy mark cells straight on rig.Map. Tests that
 * look for survivors call SplitPlatforms and run frames before asking which platforms still exist,
 * with scripted draws where the choice must be known.
 */
using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Testing;
using Quellora.Tests.Fixtures;

namespace Quellora.Tests.Rafts;

/// <summary>
/// SignalRegistryTests joins the same collection, and xUnit does not run classes of one collection
/// in parallel with each other.
/// </summary>
[Collection(CoreStatics.Name)]
public sealed class PlatformConfiguratorTests
{
    /// <summary>
    /// Band edges belong to the smaller turn: 45 still gives (1, 0) and 45.01 gives (0, 1), while
    /// 135 is the last angle of its side band. Whatever fits no band, NaN and both infinities
    /// included, ends at (-1, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 0)]
    [InlineData(45f, 1, 0)]
    [InlineData(-45f, 1, 0)]
    [InlineData(45.01f, 0, 1)]
    [InlineData(90f, 0, 1)]
    [InlineData(135f, 0, 1)]
    [InlineData(-45.01f, 0, -1)]
    [InlineData(-90f, 0, -1)]
    [InlineData(-135f, 0, -1)]
    [InlineData(135.01f, -1, 0)]
    [InlineData(-135.01f, -1, 0)]
    [InlineData(180f, -1, 0)]
    [InlineData(-180f, -1, 0)]
    [InlineData(float.NaN, -1, 0)]
    [InlineData(float.PositiveInfinity, -1, 0)]
    [InlineData(float.NegativeInfinity, -1, 0)]
    public void A_contact_angle_snaps_to_the_offset_of_its_band(float angle, int dx, int dz)
    {
        using var rig = new BattleRig();

        Assert.Equal((dx, dz), rig.Configurator.GetPlatformOffsets(angle));
    }

    /// <summary>
    /// Three sides are not enough, whichever one is missing, and the last row shows that four
    /// diagonal cells count for nothing.
    /// </summary>
    public static TheoryData<(int X, int Z)[], bool> Surroundings => new()
    {
        { [], false },
        { [(-1, 0), (1, 0), (0, 1)], false },
        { [(1, 0), (0, 1), (0, -1)], false },
        { [(-1, 0), (1, 0), (0, -1)], false },
        { [(-1, 0), (1, 0), (0, 1), (0, -1)], true },
        { [(-1, 1), (1, 1), (-1, -1), (1, -1)], false },
    };

    [Theory]
    [MemberData(nameof(Surroundings))]
    public void A_cell_is_surrounded_only_with_all_four_side_neighbours(
        (int X, int Z)[] occupied, bool surrounded)
    {
        using var rig = new BattleRig();
        foreach (var (x, z) in occupied)
        {
            rig.Map.UpdateMap(x, z);
        }

        // The centre cell is never marked, so LockedPlatform judges the four sides and not the
        // cell itself. GetNeighbourPlatform reads exactly the cell it is given, hence false for
        // (0, 0) even when all its sides are filled.
        Assert.Equal(surrounded, rig.Configurator.LockedPlatform(0, 0));
        Assert.All(occupied, c => Assert.True(rig.Configurator.GetNeighbourPlatform(c.X, c.Z)));
        Assert.False(rig.Configurator.GetNeighbourPlatform(0, 0));
    }

    [Fact]
    public void Neighbour_questions_at_the_grid_edge_answer_empty()
    {
        // With bounds 50 the last cell on the positive side is 25, so (26, 0) falls off the grid
        // and must read as empty rather than fail.
        using var rig = new BattleRig(bounds: 50);
        rig.Map.UpdateMap(25, 0);

        Assert.False(rig.Configurator.GetNeighbourPlatform(26, 0));
        Assert.False(rig.Configurator.LockedPlatform(25, 0));
    }

    [Fact]
    public void Joined_platforms_are_listed_once_in_join_order_and_a_platform_locks_when_its_fourth_neighbour_joins()
    {
        using var rig = new BattleRig();
        var centre = rig.AddPlatform(0, 0);
        var sides = new[] { rig.AddPlatform(-1, 0), rig.AddPlatform(1, 0), rig.AddPlatform(0, 1) };
        Assert.False(centre.IsLocked);

        // This fills the centre's fourth side. The same platform is then reported a second time,
        // which logs a sixth ADDED line but must not list it twice.
        var last = rig.AddPlatform(0, -1);
        rig.Configurator.UpdateConfiguration(0, -1, last);

        // Each side platform touches only the centre, so it has one neighbour out of four and
        // stays unlocked.
        Assert.Equal([centre, .. sides, last], rig.Configurator.BasePlatforms);
        Assert.True(centre.IsLocked);
        Assert.All(sides, p => Assert.False(p.IsLocked));
        Assert.Equal(6, rig.Test.Log.Count("ADDED_________"));
        Assert.Equal((3, 3), (rig.Map.TotalWidth.Value, rig.Map.TotalLength.Value));
    }

    /// <summary>
    /// The kept count is 13 percent of the platforms, rounded up: 7 gives 0.91 and keeps 1, 8 gives
    /// 1.04 and keeps 2, 16 gives 2.08 and keeps 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 1)]
    [InlineData(8, 2)]
    [InlineData(15, 2)]
    [InlineData(16, 3)]
    [InlineData(100, 13)]
    public void A_split_lets_a_rounded_up_thirteen_percent_float_on_and_destroys_the_rest(int count, int kept)
    {
        // A raft away from the origin makes local and world positions differ, so a platform that
        // lost its place on detaching would show. Platform 12 sits at local (2, 0, 1) and must
        // stay at world (12, 0, 6).
        var raftPosition = new Vector3(10f, 0f, 5f);
        using var rig = new BattleRig(raftPosition);
        var platforms = Enumerable.Range(0, count).Select(i => rig.AddPlatform(i % 10, i / 10)).ToList();

        rig.Configurator.SplitPlatforms();
        rig.Test.Frames();

        var floating = platforms.Where(p => p.Exists()).ToList();
        Assert.Equal(kept, floating.Count);
        Assert.All(floating, p =>
        {
            Assert.True(p.SceneObject.ActiveInHierarchy);
            Assert.Null(p.Transform.Parent);
            Assert.False(p.IsConnected());
            Assert.Equal(LayerTable.LoosePlatform, p.SceneObject.Layer);
            Assert.Equal(raftPosition + new Vector3(platforms.IndexOf(p) % 10, 0f, platforms.IndexOf(p) / 10), p.Transform.Position);
        });
        // The split empties the platform list but leaves the map's cells marked.
        Assert.Empty(rig.Configurator.BasePlatforms);
        Assert.Equal(1, rig.Map.GetCellStatus(0, 0));
        Assert.True(rig.Test.Log.Contains($"SAVE_______________{kept}__{count}"));
        Assert.True(rig.Test.Log.Contains($"SAVE_______{count - kept}"));
    }

    [Fact]
    public void The_split_draws_each_kept_platform_from_the_platforms_still_listed()
    {
        var random = new ScriptedRandom();
        using var rig = new BattleRig(random: random);
        random.EnqueueIntegers(7, 6);
        var platforms = Enumerable.Range(0, 8).Select(i => rig.AddPlatform(i, 0)).ToList();

        // Eight platforms keep two. Index 7 takes the last platform, which leaves the list, so the
        // second draw spans only seven and index 6 takes platforms[6].
        rig.Configurator.SplitPlatforms();
        rig.Test.Frames();

        Assert.Equal(["Range(0,8)", "Range(0,7)"], random.Calls);
        Assert.Equal([platforms[6], platforms[7]], platforms.Where(p => p.Exists()));
    }

    [Fact]
    public void A_platform_switched_off_before_the_split_is_left_alone()
    {
        var random = new ScriptedRandom();
        using var rig = new BattleRig(random: random);
        random.EnqueueIntegers(0);
        var platforms = Enumerable.Range(0, 3).Select(i => rig.AddPlatform(i, 0)).ToList();
        platforms[2].SceneObject.SetActive(false);

        // One of the three is kept, and the scripted 0 picks platforms[0]. The active platforms[1]
        // is destroyed, while the inactive platforms[2] is neither destroyed nor detached from the
        // raft.
        rig.Configurator.SplitPlatforms();
        rig.Test.Frames();

        Assert.Equal([platforms[0], platforms[2]], platforms.Where(p => p.Exists()));
        Assert.Same(rig.Raft.Transform, platforms[2].Transform.Parent);
    }

    /// <summary>
    /// Zero platforms round up to zero kept, so the random source is not touched, yet the summary
    /// line is still logged.
    /// </summary>
    [Fact]
    public void Splitting_a_raft_without_platforms_keeps_none_and_draws_nothing()
    {
        var random = new ScriptedRandom();
        using var rig = new BattleRig(random: random);

        rig.Configurator.SplitPlatforms();

        Assert.Empty(random.Calls);
        Assert.True(rig.Test.Log.Contains("SAVE_______________0__0"));
    }
}
