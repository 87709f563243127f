/*
 * Runs a one-second linear tween from 0 to 1 under Restart, Yoyo and Incremental, and checks its
 * value, active state and completion count at one moment.
 */
namespace Driftfleet.Tweening.Tests;

public sealed class LoopTests
{
    /// <summary>
    /// Passes last one second. Yoyo at 1.25 s is a quarter into its backward pass, so 1 - 0.25 =
    /// 0.75; two passes end at 0, three at 1. Incremental builds on the pass before and ends at 3.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.Restart, 3, 1.25f, 0.25f, true)]
    [InlineData(LoopMode.Restart, 3, 3.5f, 1f, false)]
    [InlineData(LoopMode.Yoyo, 2, 1.25f, 0.75f, true)]
    [InlineData(LoopMode.Yoyo, 2, 2.5f, 0f, false)]
    [InlineData(LoopMode.Yoyo, 3, 3.5f, 1f, false)]
    [InlineData(LoopMode.Yoyo, -1, 3.25f, 0.75f, true)]
    [InlineData(LoopMode.Incremental, 3, 1.5f, 1.5f, true)]
    [InlineData(LoopMode.Incremental, 3, 3.5f, 3f, false)]
    public void Loops_restart_swing_back_or_carry_on(LoopMode mode, int loops, float at, float expected, bool running)
    {
        using var test = new TestWorld();
        var value = 0f;
        var completions = 0;
        var tween = test.World.Tweens().To(() => value, v => value = v, 1f, 1f)
            .SetEase(Ease.Linear)
            .SetLoops(loops, mode)
            .OnComplete(() => completions++);

        test.Seconds(at);

        Assert.Equal(expected, value, 0.02f);
        Assert.Equal(running, tween.IsActive());
        Assert.Equal(running ? 0 : 1, completions);
    }
}
