/*
 * Checks that transform tweens reach their end values and stop. A table maps a case name to a
 * function that makes the tween, one that reads the driven value, and the value expected; the
 * theory receives the name and looks the rest up. The cases run on a child whose parent sits at X
 * = 10, which separates world from local results. A separate test covers a looping full turn.
 */
namespace Driftfleet.Tweening.Tests;

public sealed class TransformTweenTests
{
    public static TheoryData<string> Kinds => new(Cases.Keys);

    /// <summary>
    /// The child starts at world (10, 0, 0), so a Y-only move expects X to stay 10, and a local
    /// move to (0, 1, 0) reads as (10, 1, 0) in world space. A turn by -50 reads back as 310. In
    /// the two-tween case the Y move ends at 0.25 s, and the longer XZ tween is the one returned.
    /// </summary>
    private static readonly Dictionary<string, (Func<Transform, Tween> Make, Func<Transform, Vector3> Read, Vector3 Expected)> Cases = new()
    {
        ["move"] = (t => t.MoveTo(new Vector3(1f, 2f, 3f), 0.5f), t => t.Position, new Vector3(1f, 2f, 3f)),
        ["move y"] = (t => t.MoveYTo(-0.15f, 0.5f), t => t.Position, new Vector3(10f, -0.15f, 0f)),
        ["move x and z under a move y"] = (t => { t.MoveYTo(-0.5f, 0.25f); return t.MoveXZTo(new Vector2(3f, 4f), 0.5f); }, t => t.Position, new Vector3(3f, -0.5f, 4f)),
        ["local move"] = (t => t.LocalMoveTo(new Vector3(0f, 1f, 0f), 0.5f), t => t.Position, new Vector3(10f, 1f, 0f)),
        ["local move z"] = (t => t.LocalMoveZTo(4f, 0.5f), t => t.LocalPosition, new Vector3(0f, 0f, 4f)),
        ["rotate to euler"] = (t => t.RotateTo(new Vector3(10f, 0f, 10f), 0.5f), t => t.EulerAngles, new Vector3(10f, 0f, 10f)),
        ["rotate to rotation"] = (t => t.RotateTo(VectorMath.Euler(0f, 90f, 0f), 0.5f), t => t.EulerAngles, new Vector3(0f, 90f, 0f)),
        ["local rotate"] = (t => t.LocalRotateTo(VectorMath.Euler(0f, 45f, 0f), 0.5f), t => t.LocalEulerAngles, new Vector3(0f, 45f, 0f)),
        ["rotate by"] = (t => t.RotateBy(new Vector3(0f, -50f, 0f), 0.5f), t => t.LocalEulerAngles, new Vector3(0f, 310f, 0f)),
        ["rotate by on three axes"] = (t => t.RotateBy(new Vector3(20f, -30f, 40f), 0.5f), t => t.LocalEulerAngles, VectorMath.ToEuler(VectorMath.Euler(20f, -30f, 40f))),
        ["scale"] = (t => t.ScaleTo(2f, 0.5f), t => t.LocalScale, new Vector3(2f)),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Transform_tweens_reach_their_end_values(string kind)
    {
        using var test = new TestWorld();
        var parent = test.World.CreateObject("Parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        var transform = test.World.CreateObject("Child", parent).Transform;
        var (make, read, expected) = Cases[kind];
        var tween = make(transform);

        test.Seconds(0.25f);
        // Halfway through the 0.5 s the value must still differ, which rules out a tween that
        // jumps straight to its end.
        Assert.NotEqual(expected, read(transform));
        test.Seconds(0.3f);

        Assert.False(tween.IsActive());
        var actual = read(transform);
        Assert.Equal(expected.X, actual.X, 1e-3f);
        Assert.Equal(expected.Y, actual.Y, 1e-3f);
        Assert.Equal(expected.Z, actual.Z, 1e-3f);
    }

    /// <summary>
    /// One turn takes 4 s, so 5 s is a quarter into the second pass, at 90 degrees.
    /// </summary>
    [Fact]
    public void A_full_turn_added_about_the_local_axis_spins_on_through_restarts()
    {
        using var test = new TestWorld();
        var transform = test.World.CreateObject("Magnet").Transform;
        transform.RotateBy(new Vector3(0f, 360f, 0f), 4f).SetEase(Ease.Linear).SetLoops(-1);

        test.Seconds(5f);

        Assert.Equal(90f, transform.LocalEulerAngles.Y, 2f);
    }
}
