/*
 * Pins the transform tree: how world and local placement follow from each other, how children are
 * ordered and moved, and how active state passes down. Objects are made in a TestWorld, but no
 * frame is stepped, so each change must show as soon as it is made. Placements are compared
 * through AssertClose, and rotations through the quaternion dot product.
 */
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
        // The child lies one unit along world x from a parent turned 90 degrees about up. That
        // turn takes forward to right, so in the parent's space the offset is one unit forward.
        AssertClose(new Vector3(0, 0, 1), child.LocalPosition);

        parent.Position += new Vector3(0, 0, 3);
        AssertClose(new Vector3(11, 0, 8), child.Position);
        Assert.Same(parent, child.Parent);
        // An object with a parent is no longer listed among the scene's roots.
        Assert.DoesNotContain(child.SceneObject, _world.World.Scenes.Active.Roots);
    }

    [Fact]
    public void A_grandchild_follows_each_ancestors_move_turn_and_scale_as_its_matrices_say()
    {
        var root = _world.World.CreateObject("root").Transform;
        var middle = root.SceneObject.CreateChild("middle").Transform;
        var leaf = middle.SceneObject.CreateChild("leaf").Transform;
        middle.LocalPosition = new Vector3(0, 0, 2);
        leaf.LocalPosition = new Vector3(1, 0, 0);
        leaf.LocalRotation = VectorMath.Euler(0, 30, 0);

        // Read once, so that every later change must reach values already worked out.
        AssertClose(new Vector3(1, 0, 2), leaf.Position);
        root.Rotation = VectorMath.Euler(0, 90, 0);
        middle.LocalScale = new Vector3(2, 2, 2);
        root.Position = new Vector3(5, 0, 0);

        // The root's turn takes the middle's (0, 0, 2) to (2, 0, 0), and its move makes that (7,
        // 0, 0). The leaf's (1, 0, 0) is doubled by the middle's scale and turned to (0, 0, -2).
        // The sum is (7, 0, -2).
        AssertClose(new Vector3(7, 0, -2), leaf.Position);
        // A quaternion and its negative are the same rotation, hence the absolute value. The turns
        // about one axis add up: 90 + 30 = 120.
        Assert.True(MathF.Abs(Quaternion.Dot(VectorMath.Euler(0, 120, 0), leaf.Rotation)) > 0.9999f);
        var matrix = leaf.LocalToWorldMatrix;
        // System.Numerics keeps the translation in the fourth row, so the fourth column must be
        // exactly (0, 0, 0, 1).
        Assert.Equal(new Vector4(0, 0, 0, 1), new Vector4(matrix.M14, matrix.M24, matrix.M34, matrix.M44));
        AssertClose(leaf.Position, leaf.TransformPoint(Vector3.Zero));
        AssertClose(new Vector3(1, 0, 0), leaf.InverseTransformPoint(leaf.TransformPoint(new Vector3(1, 0, 0))));
    }

    [Fact]
    public void Children_keep_their_order_as_a_parent_goes_from_none_to_one_to_several_and_back()
    {
        var parent = _world.World.CreateObject("parent");
        var first = parent.CreateChild("first").Transform;
        // Moving an only child to the end must change nothing.
        first.SetAsLastSibling();
        Assert.Equal([first], parent.Transform.Children);

        var second = parent.CreateChild("second").Transform;
        var third = parent.CreateChild("third").Transform;
        third.SetAsFirstSibling();
        Assert.Equal([third, first, second], parent.Transform.Children);
        Assert.Equal(second, parent.Transform.GetChild(2));

        first.SetParent(null);
        // Moves a child under its own sibling, which leaves the old parent with one.
        third.SetParent(second);
        Assert.Equal([second], parent.Transform.Children);
        Assert.Equal([third], second.Children);
        second.SetParent(null);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Empty(parent.Transform.Children);
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.Transform.GetChild(0));
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(0, 270, 0)]
    [InlineData(80, 200, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = VectorMath.Euler(x, y, z);
        // Compares rotations and not angles, since different angle triples can describe the same
        // rotation.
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
        // The child's own flag was not touched by the parent's state, so leaving the parent is
        // enough to make it active and a root again.
        child.Transform.SetParent(null);
        Assert.True(child.ActiveInHierarchy);
        Assert.Contains(child, _world.World.Scenes.Active.Roots);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
