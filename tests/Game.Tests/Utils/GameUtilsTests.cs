/*
 * Checks the movement holds kept in GameUtils: the blocked sides and the two clamp limits. That
 * state is static and outlives a test, so the class joins the CoreStatics collection and its
 * constructor clears the holds before each case runs.
 */
using Quellora.Utils;

namespace Quellora.Tests.Utils;

[Collection(CoreStatics.Name)]
public sealed class GameUtilsTests
{
    public GameUtilsTests()
    {
        GameUtils.ResetHolds();
    }

    [Theory]
    [InlineData(new BlockSide[] { }, BlockSide.None)]
    [InlineData(new[] { BlockSide.Right }, BlockSide.Right)]
    [InlineData(new[] { BlockSide.Right, BlockSide.Top }, BlockSide.Right | BlockSide.Top)]
    [InlineData(new[] { BlockSide.Right, BlockSide.Top, BlockSide.None }, BlockSide.None)]
    [InlineData(new[] { BlockSide.Left, BlockSide.Left }, BlockSide.Left)]
    [InlineData(new[] { BlockSide.Bot, BlockSide.None, BlockSide.Top }, BlockSide.Top)]
    [InlineData(new[] { BlockSide.Left | BlockSide.Bot, BlockSide.Right }, BlockSide.Left | BlockSide.Right | BlockSide.Bot)]
    public void Setting_a_side_adds_it_and_none_clears_them_all(BlockSide[] calls, BlockSide expected)
    {
        // Sides add up as flags, while None wipes whatever came before it, so the order of calls
        // matters: Bot, None, Top ends as Top alone, and Left twice is still Left.
        foreach (var side in calls)
        {
            GameUtils.SetBlockSide(side);
        }

        Assert.Equal(expected, GameUtils.BlockSide);
    }

    [Fact]
    public void Resetting_the_holds_frees_every_side_and_both_limits_and_keeps_the_map_size()
    {
        // Each value is first moved off its reset state, so the asserts can tell a cleared value
        // from an untouched one.
        GameUtils.MapWidth = 20;
        GameUtils.MapLength = 30;
        GameUtils.SetBlockSide(BlockSide.Left);
        GameUtils.SetBlockSide(BlockSide.Top);
        GameUtils.X_Clamped = 4f;
        GameUtils.Z_Clamped = 7f;

        GameUtils.ResetHolds();

        Assert.Equal(BlockSide.None, GameUtils.BlockSide);
        Assert.Equal((float.PositiveInfinity, float.PositiveInfinity), (GameUtils.X_Clamped, GameUtils.Z_Clamped));
        Assert.Equal((20, 30), (GameUtils.MapWidth, GameUtils.MapLength));
    }
}
