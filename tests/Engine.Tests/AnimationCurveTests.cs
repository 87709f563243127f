/*
 * Checks curve evaluation between, on and beyond the keys, and the two special cases of no keys
 * and of two keys at one time.
 */
namespace Driftfleet.Engine.Tests;

public sealed class AnimationCurveTests
{
    /// <summary>
    /// The keys are out of order on purpose. Sorted, they rise from 0 to 4 over the first second,
    /// so 0.25 gives 1, and stay at 4 after it.
    /// </summary>
    private static readonly AnimationCurve Curve = new(new Keyframe(1f, 4f), new Keyframe(0f, 0f), new Keyframe(2f, 4f));

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 1f)]
    [InlineData(1f, 4f)]
    [InlineData(1.5f, 4f)]
    [InlineData(3f, 4f)]
    public void The_curve_runs_straight_between_its_keys_given_in_any_order_and_stays_level_beyond_them(float time, float value) =>
        Assert.Equal(value, Curve.Evaluate(time), 5);

    [Fact]
    public void A_curve_without_keys_is_zero_and_two_keys_at_one_time_step_there()
    {
        var step = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(1f, 3f), new Keyframe(2f, 3f));

        Assert.Equal(0f, new AnimationCurve().Evaluate(5f));
        // At time 1 the later of the two keys wins, so the value jumps to 3 there instead of
        // passing through 1.
        Assert.Equal((0.5f, 3f, 3f), (step.Evaluate(0.5f), step.Evaluate(1f), step.Evaluate(1.5f)));
    }
}
