/*
 * Checks which of a platform's four corners carry a pooled effect as rafts grow, platforms are
 * reset or platforms come to an end. A test builds a raft through the rig, joins platforms to its
 * cells, and calls Switch to bring a platform's corners in line with that raft. It then reads the
 * result back through Shown, and counts the rig's copies to see whether effects were reused or
 * newly made.
 */
using System.Numerics;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Rafts;
using Quellora.Tests.Fixtures;
using Quellora.VFX;

namespace Quellora.Tests.VFX;

[Collection(CoreStatics.Name)]
public sealed class CornersVFXControllerTests : IDisposable
{
    private readonly BattleRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>Cells of one raft, and the corners each shows in the same order (LB, LT, RB, RT: left-bottom to right-top).</summary>
    public static TheoryData<string, (int X, int Z)[], string[]> Outlines => new()
    {
        { "a single platform", [(0, 0)], ["LB LT RB RT"] },
        { "a row of three", [(0, 0), (1, 0), (2, 0)], ["LB LT", "", "RB RT"] },
        { "a column into negative cells", [(0, 0), (0, -1)], ["LT RT", "LB RB"] },
        { "an L", [(0, 0), (1, 0), (0, 1)], ["LB", "RB RT", "LT RT"] },
        { "diagonal neighbours only", [(0, 0), (1, 1)], ["LB LT RB RT", "LB LT RB RT"] },
        { "a cross", [(0, 0), (-1, 0), (1, 0), (0, -1), (0, 1)], ["", "LB LT", "RB RT", "LB RB", "LT RT"] },
    };

    /// <summary>
    /// A corner needs both of its sides free. In the L, cell (0, 0) has neighbours to the right and
    /// above, so only LB is left; a diagonal neighbour touches no side and hides nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outlines))]
    public void A_corner_shows_an_effect_exactly_when_neither_side_meeting_there_has_a_neighbour(string outline, (int X, int Z)[] cells, string[] expected)
    {
        var raft = NewRaft();
        var platforms = cells.Select(c => Join(raft, c.X, c.Z)).ToList();

        // All cells are joined before this pass, so each platform is judged against the finished
        // outline.
        platforms.ForEach(p => Switch(raft, p));

        Assert.True(expected.SequenceEqual(platforms.Select(Shown)), outline);
        // Without RemoveEmptyEntries, an empty string would split into one entry and count as a
        // corner. The L gives 1 + 2 + 2 = 5. Parked copies are counted too, so the match also
        // rules out spare effects left in the pool.
        var shownCount = expected.Sum(e => e.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(shownCount, _rig.Copies(VFXType.CornerVFX).Count);
    }

    [Fact]
    public void Corners_follow_the_outline_as_platforms_join_and_reuse_the_effects_given_back()
    {
        var raft = NewRaft();
        var first = Join(raft, 0, 0);
        Switch(raft, first);
        // Taken while the platform stands alone, since its right corners are empty once a
        // neighbour joins at (1, 0).
        SceneObject[] givenBack = [first.parentRightBot.GetChild(0).SceneObject, first.parentRightTop.GetChild(0).SceneObject];

        var second = Join(raft, 1, 0);
        // The first platform gives up its two right effects and the second shows those same
        // objects, so the total stays at four rather than growing to six.
        Switch(raft, first);
        Switch(raft, second);

        Assert.Equal("LB LT", Shown(first));
        Assert.Equal("RB RT", Shown(second));
        Assert.Equal(4, _rig.Copies(VFXType.CornerVFX).Count);
        Assert.Equal(givenBack, [second.parentRightBot.GetChild(0).SceneObject, second.parentRightTop.GetChild(0).SceneObject]);
        // A reused effect was placed under another parent before, so its local scale, position and
        // rotation must be right under the new one.
        var effect = second.parentRightTop.GetChild(0);
        Assert.Equal(new Vector3(0.5f), effect.LocalScale);
        Assert.Equal(Vector3.Zero, effect.LocalPosition);
        Assert.Equal(Quaternion.Identity, effect.LocalRotation);
    }

    [Fact]
    public void A_reset_platform_shows_all_four_corners_and_follows_the_next_raft_it_joins()
    {
        var raft = NewRaft();
        var left = Join(raft, 0, 0);
        Join(raft, 1, 0);
        Switch(raft, left);

        // The neighbour at (1, 0) is still there, yet all four corners show: a reset does not look
        // at neighbours.
        left.ResetCorners(_rig.Pools);
        Assert.Equal("LB LT RB RT", Shown(left));
        Assert.Equal(6, _rig.Copies(VFXType.CornerVFX).Count); // the right platform keeps its two

        var next = NewRaft();
        Join(next, 0, 1);
        // Now judged against the next raft, whose platform at (0, 1) lies above this one, so the
        // two top corners go and the old right neighbour no longer matters.
        left.SwitchCornerVFX(next.PlatformConfigurator, _rig.Pools, left.Transform);
        Assert.Equal("LB RB", Shown(left));
    }

    [Theory]
    [InlineData("freed")]
    [InlineData("destroyed")]
    [InlineData("unloaded with its scene")]
    public void Every_corner_effect_goes_back_to_the_pool_and_outlives_the_platform(string end)
    {
        var raft = NewRaft();
        var platform = Join(raft, 0, 0);
        Switch(raft, platform);

        switch (end)
        {
            case "freed":
                platform.FreePool(_rig.Pools);
                Assert.Equal("", Shown(platform));
                break;
            case "destroyed":
                _rig.World.Destroy(platform.SceneObject);
                _rig.Test.Frames();
                break;
            default:
                _rig.Test.RegisterScene("Next", _ => { });
                _rig.Test.LoadScene("Next");
                Assert.False(platform.SceneObject.Exists());
                break;
        }

        // The effects sit under the platform's corner transforms and would be destroyed along with
        // it unless handed back first. Four copies, each parked, show that none was lost.
        var copies = _rig.Copies(VFXType.CornerVFX);
        Assert.Equal(4, copies.Count);
        Assert.All(copies, c => Assert.True(EffectRig.IsParked(c)));
    }

    [Fact]
    public void A_corner_effect_destroyed_by_someone_else_is_forgotten_and_replaced()
    {
        var raft = NewRaft();
        var platform = Join(raft, 0, 0);
        Switch(raft, platform);
        var lost = platform.parentLeftBot.GetChild(0).SceneObject;

        // The platform still holds this effect when it is destroyed, so FreePool has to cope with
        // a dead object. Afterwards the four copies are the three survivors and one new one.
        _rig.World.Destroy(lost);
        _rig.Test.Frames();
        platform.FreePool(_rig.Pools);
        Switch(raft, platform);

        Assert.Equal("LB LT RB RT", Shown(platform));
        Assert.DoesNotContain(lost, _rig.Copies(VFXType.CornerVFX));
        Assert.Equal(4, _rig.Copies(VFXType.CornerVFX).Count);
    }

    /// <summary>
    /// Lists the corners in the fixed order LB, LT, RB, RT, which the expected strings must follow.
    /// A corner counts only with exactly one child that is active, so two stacked effects would
    /// read as none.
    /// </summary>
    private static string Shown(CornersVFXController corners)
    {
        (string Name, Transform Place)[] places =
            [("LB", corners.parentLeftBot), ("LT", corners.parentLeftTop), ("RB", corners.parentRightBot), ("RT", corners.parentRightTop)];
        return string.Join(' ', places.Where(p => p.Place.ChildCount == 1 && p.Place.GetChild(0).SceneObject.ActiveSelf).Select(p => p.Name));
    }

    /// <summary>
    /// Uses the pool service of the running Core, so Core.Instance must be set before this is
    /// called.
    /// </summary>
    private static void Switch(BaseRaft raft, CornersVFXController corners) =>
        corners.SwitchCornerVFX(raft.PlatformConfigurator, Core.Core.Instance!.ObjectPoolService, corners.Transform);

    private BaseRaft NewRaft() => _rig.NewRaft(bounds: 20);

    /// <summary>A platform that takes cell (x, z) of the raft.</summary>
    private CornersVFXController Join(BaseRaft raft, int x, int z) => _rig.AddPlatform(raft, x, z).cornersVFXController;
}
