/*
 * Checks that SqrDistance sums the squared X and Z differences and leaves out Y: (2, 3, -1) to
 * (-1, -2, 3) gives 9 + 16 = 25.
 */
using System.Numerics;
using Quellora.Utils;

namespace Quellora.Tests.Utils;

public sealed class Vector3ExtensionTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 3f, 0f, 4f, 25f)]
    [InlineData(1f, -5f, 1f, 1f, 7f, 1f, 0f)]
    [InlineData(2f, 3f, -1f, -1f, -2f, 3f, 25f)]
    public void The_squared_distance_is_measured_on_the_sea_plane_and_ignores_height(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, Vector3Extension.SqrDistance(new Vector3(ax, ay, az), new Vector3(bx, by, bz)));
}
