/*
 * Checks that a windmill's sails spin steadily about their own axis until the controller is
 * destroyed, and that its base turns to face a given course. SpeedPlatform() builds the mill with
 * or without sails, and the tests advance the world frame by frame and compare rotations.
 */
using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Testing;
using Quellora.Skins;

namespace Quellora.Tests.Skins;

public sealed class WindMillControllerTests : IDisposable
{
    private readonly TestWorld _test = new();

    public void Dispose() => _test.Dispose();

    [Fact]
    public void The_sails_turn_a_full_circle_about_their_own_axis_every_second_until_the_mill_is_destroyed()
    {
        var (_, mill) = SpeedPlatform(withSails: true);
        var sails = mill.windMill!;
        // A quarter turn about y moves the sails' own z axis away from the world's, so spinning
        // about the wrong one is noticed.
        sails.LocalRotation = VectorMath.Euler(0f, 90f, 0f);
        var start = sails.LocalRotation;

        // Fifteen frames should give about 90 degrees, or 6 per frame, and the accepted range
        // allows one frame either way. Sixty more frames add a full circle and must lead back to
        // the same angle.
        _test.Frames(15);
        var quarter = AngleFrom(start, sails.LocalRotation);
        _test.Frames(60);
        var quarterLater = AngleFrom(start, sails.LocalRotation);

        Assert.InRange(quarter, 84f, 96f);
        Assert.InRange(quarterLater, 84f, 96f);
        Assert.True(Vector3.Distance(sails.Forward, Vector3.Transform(Vector3.UnitZ, start)) < 1e-3f, "the turn is about the sails' own z axis");

        // The controller is destroyed, and the sails are still read afterwards; they must hold the
        // rotation sampled after the next frame.
        _test.World.Destroy(mill);
        _test.Frames();
        var stopped = sails.LocalRotation;
        _test.Frames(10);
        Assert.Equal(stopped, sails.LocalRotation);
    }

    [Fact]
    public void The_base_faces_the_course_upright_and_a_mill_without_sails_starts_quietly()
    {
        var (_, mill) = SpeedPlatform(withSails: false);
        _test.Frames();

        // The course has length 2, yet the expected forward is the unit vector -X: only the
        // direction counts.
        mill.Rotate(new Vector3(-2f, 0f, 0f));

        Assert.True(Vector3.Distance(-Vector3.UnitX, mill.windMillBase.Forward) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitY, mill.windMillBase.Up) < 1e-5f);
    }

    /// <summary>
    /// The absolute value is needed because q and -q are the same rotation, and the clamp keeps
    /// rounding from pushing Acos out of its domain. The result lies between 0 and 180 degrees and
    /// has no sign.
    /// </summary>
    private static float AngleFrom(Quaternion from, Quaternion to) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(from, to)), 0f, 1f)) * VectorMath.Rad2Deg;

    private (SceneObject Platform, WindMillController Mill) SpeedPlatform(bool withSails)
    {
        var platform = _test.World.Instantiate(new Template("SpeedPlatform", root =>
        {
            var mill = root.AddComponent<WindMillController>();
            mill.windMillBase = root.CreateChild("MillBase").Transform;
            if (withSails)
            {
                mill.windMill = mill.windMillBase.SceneObject.CreateChild("Sails").Transform;
            }
        }));
        return (platform, platform.GetComponent<WindMillController>()!);
    }
}
