/*
 * Checks punch and jump tweens on a transform by stepping a TestWorld and reading the transform
 * back. The punch tests sample through OnUpdate, since a punch ends where it began and the final
 * pose alone would not show that it moved. The jump tests look at the path on the way as well as
 * the landing point. The tweens last one second, and the tests run past that before checking the
 * end state.
 */
namespace Driftfleet.Tweening.Tests;

public sealed class PunchAndJumpTests
{
    public enum PunchKind
    {
        Position,
        Rotation,
        Scale,
    }

    /// <summary>
    /// Includes zero vibrato and zero elasticity; the end pose must equal the start exactly, with
    /// no tolerance.
    /// </summary>
    [Theory]
    [InlineData(PunchKind.Position, 0, 1f)]
    [InlineData(PunchKind.Position, 10, 1f)]
    [InlineData(PunchKind.Position, 3, 0f)]
    [InlineData(PunchKind.Rotation, 1, 1f)]
    [InlineData(PunchKind.Scale, 0, 1f)]
    [InlineData(PunchKind.Scale, 1, 0.5f)]
    public void A_punch_swings_out_and_ends_exactly_at_its_start(PunchKind kind, int vibrato, float elasticity)
    {
        using var test = new TestWorld();
        var transform = test.World.CreateObject("Model").Transform;
        // Position, rotation and scale start at uneven, non-default values, so a tween that ended
        // at zero or at a rounded value would fail the exact comparisons below.
        transform.LocalPosition = new Vector3(1.3f, -2.1f, 0.7f);
        transform.LocalRotation = VectorMath.Euler(10f, 33f, -5f);
        transform.LocalScale = new Vector3(1.1f, 0.9f, 1.7f);
        var startPosition = transform.LocalPosition;
        var startRotation = transform.LocalRotation;
        var startScale = transform.LocalScale;
        var punch = new Vector3(0.2f, 0f, 0.2f);
        var tween = kind switch
        {
            PunchKind.Position => transform.PunchPosition(punch, 1f, vibrato, elasticity),
            PunchKind.Rotation => transform.PunchRotation(new Vector3(0f, 30f, 0f), 1f, vibrato, elasticity),
            _ => transform.PunchScale(punch, 1f, vibrato, elasticity),
        };
        var moved = false;
        tween.OnUpdate(() => moved |= transform.LocalPosition != startPosition || transform.LocalRotation != startRotation || transform.LocalScale != startScale);

        test.Seconds(1.05f);

        Assert.True(moved);
        Assert.False(tween.IsActive());
        Assert.Equal(startPosition, transform.LocalPosition);
        Assert.Equal(startRotation, transform.LocalRotation);
        Assert.Equal(startScale, transform.LocalScale);
    }

    [Theory]
    [InlineData(0, 1f, false)]
    [InlineData(4, 0f, false)]
    [InlineData(4, 1f, true)]
    public void Elasticity_decides_whether_the_punch_swings_past_its_start(int vibrato, float elasticity, bool crosses)
    {
        using var test = new TestWorld();
        var transform = test.World.CreateObject("Model").Transform;
        var peak = float.MinValue;
        var trough = float.MaxValue;
        transform.PunchPosition(new Vector3(0f, 1f, 0f), 1f, vibrato, elasticity).SetEase(Ease.Linear).OnUpdate(() =>
        {
            peak = Math.Max(peak, transform.LocalPosition.Y);
            trough = Math.Min(trough, transform.LocalPosition.Y);
        });

        test.Seconds(1.05f);

        Assert.InRange(peak, 0.95f, 1f);
        // A swing past the start shows as a Y below the 0.05 margin; with zero vibrato or zero
        // elasticity Y must not drop that far.
        Assert.Equal(crosses, trough < -0.05f);
        Assert.True(trough >= -1f);
    }

    /// <summary>
    /// The expected heights fit a parabola per hop: 4 x 2 x t x (1 - t) gives 2 at t = 0.5 and 1.5
    /// at t = 0.25. With two hops, 0.25 s is the top of the first and 0.5 s the ground between
    /// them.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, 2f)]
    [InlineData(1, 0.25f, 1.5f)]
    [InlineData(2, 0.25f, 2f)]
    [InlineData(2, 0.5f, 0f)]
    public void A_jump_arcs_power_high_per_hop_and_lands_on_its_end(int jumps, float at, float height)
    {
        using var test = new TestWorld();
        var transform = test.World.CreateObject("Soldier").Transform;
        var end = new Vector3(6f, 0f, 3f);
        transform.JumpTo(end, 2f, jumps, 1f).SetEase(Ease.Linear);

        test.Seconds(at);

        Assert.Equal(height, transform.Position.Y, 0.1f);
        Assert.Equal(6f * at, transform.Position.X, 0.15f);
        test.Seconds(1f);
        Assert.Equal(end, transform.Position);
    }

    [Fact]
    public void A_snapping_jump_writes_whole_numbers()
    {
        using var test = new TestWorld();
        var transform = test.World.CreateObject("Soldier").Transform;
        // Accumulated with &= over the updates, so one fractional coordinate on the way fails the
        // test even though the end point is whole.
        var whole = true;
        transform.JumpTo(new Vector3(5f, 1f, 0f), 3f, 1, 1f, snapping: true).OnUpdate(() =>
        {
            var p = transform.Position;
            whole &= p.X == MathF.Round(p.X) && p.Y == MathF.Round(p.Y) && p.Z == MathF.Round(p.Z);
        });

        test.Seconds(1.1f);

        Assert.True(whole);
        Assert.Equal(new Vector3(5f, 1f, 0f), transform.Position);
    }
}
