/*
 * Checks the turn about the Z axis that PointerManager.GetIconRotation gives for each side index,
 * including 4 and -1, which lie outside 0 to 3 and give no turn.
 */
using System.Numerics;
using Quellora.Pointers;

namespace Quellora.Tests.Pointers;

public sealed class IconRotationTests
{
    [Theory]
    [InlineData(0, 90f)]
    [InlineData(1, -90f)]
    [InlineData(2, 180f)]
    [InlineData(3, 0f)]
    [InlineData(4, 0f)]
    [InlineData(-1, 0f)]
    public void An_icon_on_a_side_of_the_view_turns_about_the_screen_axis_by_its_side(int plane, float degrees)
    {
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

        var rotation = PointerManager.GetIconRotation(plane);

        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, rotation)) > 0.99999f, $"plane {plane}: {rotation}");
    }
}
