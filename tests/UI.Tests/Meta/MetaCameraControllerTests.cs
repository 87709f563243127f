/*
 * Checks how the base screen's camera offset answers zoom values. The constructor starts the rig,
 * which already sets off the first zoom, so a test about a later zoom calls Settle before it takes
 * a baseline. Tests then read Offset fresh from the camera rig at chosen moments of simulated
 * time. A zoom value v ends at the initial offset times v + 1.
 */
using Quellora.UI.Tests.Fixtures;

namespace Quellora.UI.Tests.Meta;

/// <summary>
/// xUnit does not run classes of the same collection in parallel.
/// </summary>
[Collection(UiStatics.Name)]
public sealed class MetaCameraControllerTests : IDisposable
{
    private readonly MetaRig _rig = new();

    public MetaCameraControllerTests() => _rig.Start();

    public void Dispose() => _rig.Dispose();

    private System.Numerics.Vector3 Offset => _rig.CameraRig.FollowOffset;

    [Fact]
    public void The_first_zoom_after_the_grid_is_built_eases_y_and_z_out_over_one_second_from_the_initial_offset_and_keeps_x()
    {
        var initial = MetaRig.InitialOffset;
        var atStart = Offset;
        _rig.Test.Seconds(0.5f);
        var halfway = Offset;
        _rig.Settle();

        // With only the start platform the zoom value is 1: the rig's curve gives the share 1, so twice the offset.
        // The zoom has run one frame at the start; halfway through, the out-quad easing has covered three quarters.
        Assert.Equal(initial.X, atStart.X);
        Assert.InRange(atStart.Y, initial.Y, initial.Y * 1.05f);
        // Out-quad at half time gives 1 - 0.5 * 0.5 = 0.75, so the offset stands near 1.75 times
        // the initial one.
        Assert.InRange(halfway.Y, initial.Y * 1.7f, initial.Y * 1.8f);
        Assert.InRange(halfway.Z / initial.Z, 1.7f, 1.8f);
        Assert.Equal((initial.X, initial.Y * 2f, initial.Z * 2f), (Offset.X, Offset.Y, Offset.Z));
    }

    /// <summary>
    /// The start platform has already made 1 the widest value, so 1 is the equal case; NaN fails
    /// every ordered comparison and must not start a zoom either.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void A_zoom_no_wider_than_the_widest_so_far_changes_nothing(float value)
    {
        _rig.Settle();
        var settled = Offset;

        _rig.CameraController.UpdateFieldOfView(value);
        _rig.Settle();

        Assert.Equal(settled, Offset);
    }

    [Fact]
    public void A_wider_zoom_while_one_runs_takes_over_from_where_the_offset_stands_and_the_first_never_finishes()
    {
        _rig.Settle();
        _rig.CameraController.UpdateFieldOfView(3f);
        _rig.Test.Seconds(0.5f);
        var overtaken = Offset.Y;

        _rig.CameraController.UpdateFieldOfView(5f);
        _rig.Test.Frames(1);
        var next = Offset.Y;
        _rig.Settle();

        // The second zoom starts from the current offset: a restart from the initial offset would
        // fall below this range, a jump to the end would overshoot it.
        Assert.InRange(next, overtaken, overtaken + 2f);
        // Value 5 ends at six times the initial offset; a first zoom still running would pull
        // towards four times.
        Assert.Equal(MetaRig.InitialOffset.Y * 6f, Offset.Y, 3);
        Assert.Equal(MetaRig.InitialOffset.Z * 6f, Offset.Z, 3);
    }
}
