/*
 * Checks the easing curves at their ends and at known points, and the ease a tween uses when none
 * is given. The first two tests call Easing.Evaluate directly; the last runs a real tween in a
 * test world.
 */
namespace Driftfleet.Tweening.Tests;

public sealed class EasingTests
{
    /// <summary>
    /// Built from the enum, so a newly added ease is covered by the end point test without a change
    /// here.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_ends_at_one_and_is_continuous_there(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // The ends must be exact, while a step of 1e-4 inside them may differ by up to 0.01, which
        // catches a curve that jumps next to its special-cased end.
        Assert.Equal(0f, Easing.Evaluate(ease, 1e-4f), 0.01f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f - 1e-4f), 0.01f);
    }

    /// <summary>
    /// Points follow from the formulas: InOutQuart at 0.75 is 1 - 0.5^4 / 2 = 0.96875. In and Out
    /// forms mirror each other, so InBounce and OutBounce at 0.5 add up to 1, and the Back curves
    /// leave the 0 to 1 range.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Curves_pass_through_their_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);

    [Fact]
    public void A_tween_without_an_ease_follows_out_quad()
    {
        Assert.Equal(Ease.OutQuad, Easing.Default);
        using var test = new TestWorld();
        var value = 0f;
        test.World.Tweens().Value(0f, 1f, 1f, v => value = v);

        test.Seconds(0.5f);

        // OutQuad at half time gives 1 - 0.5^2 = 0.75, where a linear tween would give 0.5. The
        // tolerance allows for time advancing in frames.
        Assert.Equal(0.75f, value, 0.01f);
    }
}
