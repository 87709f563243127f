using System.Numerics;
using Driftfleet.Testing;

namespace Driftfleet.Engine.Tests;

public sealed class TransformTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Reparenting_keeps_the_world_placement_and_children_follow_their_parent()
    {
        var parent = _world.World.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 5);
        parent.Rotation = VectorMath.Euler(0, 90, 0);
        var child = _world.World.CreateObject("child").Transform;
        child.Position = new Vector3(11, 0, 5);

        child.SetParent(parent);
        AssertClose(new Vector3(11, 0, 5), child.Position);
        AssertClose(new Vector3(0, 0, 1), child.LocalPosition);

        parent.Position += new Vector3(0, 0, 3);
        AssertClose(new Vector3(11, 0, 8), child.Position);
        Assert.Same(parent, child.Parent);
        Assert.DoesNotContain(child.SceneObject, _world.World.Scenes.Active.Roots);
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(0, 270, 0)]
    [InlineData(80, 200, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = VectorMath.Euler(x, y, z);
        var back = VectorMath.Euler(VectorMath.ToEuler(q));

        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Turning_ninety_degrees_about_up_points_forward_to_the_right()
    {
        var t = _world.World.CreateObject("t").Transform;
        t.Rotation = VectorMath.Euler(0, 90, 0);

        AssertClose(VectorMath.Right, t.Forward);
        t.LookAt(t.Position + VectorMath.Back);
        AssertClose(VectorMath.Back, t.Forward);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_deactivates_and_moving_out_reactivates()
    {
        var hidden = _world.World.CreateObject("hidden");
        hidden.SetActive(false);
        var child = _world.World.CreateObject("child");

        child.Transform.SetParent(hidden.Transform);
        Assert.False(child.ActiveInHierarchy);
        child.Transform.SetParent(null);
        Assert.True(child.ActiveInHierarchy);
        Assert.Contains(child, _world.World.Scenes.Active.Roots);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
