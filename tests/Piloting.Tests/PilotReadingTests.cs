/*
 * Checks how the pilot turns label text into amounts and world points into screen positions,
 * taking the engine's own camera as the reference for the second.
 */
using System.Numerics;
using Driftfleet.Engine;

namespace Driftfleet.Piloting.Tests;

/// <summary>How the pilot reads numbers and places on screen.</summary>
public sealed class PilotReadingTests
{
    /// <summary>
    /// Null, empty and unreadable text give 0 rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("120", 120d)]
    [InlineData("1.5K", 1500d)]
    [InlineData("2M", 2_000_000d)]
    [InlineData(" 7 ", 7d)]
    [InlineData("", 0d)]
    [InlineData(null, 0d)]
    [InlineData("x", 0d)]
    public void A_balance_label_reads_as_its_amount(string? text, double amount) => Assert.Equal(amount, ScreenText.Amount(text));

    [Fact]
    public void A_world_point_projects_where_the_camera_draws_it_and_a_point_behind_the_camera_nowhere()
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        var holder = world.CreateObject("Main Camera");
        holder.Tag = Camera.MainCameraTag;
        var camera = holder.AddComponent<Camera>();
        holder.Transform.Position = new Vector3(3.5f, 6f, -0.5f);
        holder.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.98f);
        world.Step();
        var snapshot = WorldSnapshot.Capture(world).Camera!;

        foreach (var point in new[] { new Vector3(3.5f, 0f, 3.5f), new Vector3(0.5f, 0f, 6.5f), new Vector3(6f, 0.1f, 1f) })
        {
            var expected = camera.WorldToScreenPoint(point);
            var drawn = ScreenProjection.ToScreen(snapshot, point, 1080, 1920)!.Value;
            Assert.Equal(expected.X, drawn.X, 2);
            Assert.Equal(expected.Y, drawn.Y, 2);
        }

        // The point is offset from the camera by (0, 6, -9.5), while the camera looks along about
        // (0, -0.83, 0.56). Their dot product is about -10, so the point lies behind and the
        // result is null.
        Assert.Null(ScreenProjection.ToScreen(snapshot, new Vector3(3.5f, 12f, -10f), 1080, 1920));
    }
}
