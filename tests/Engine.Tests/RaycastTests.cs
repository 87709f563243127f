/*
 * Casts rays into small scenes built with `ColliderKit` and checks which collider is reported, at
 * what distance, and which ones are left out. All tests use `World`, taken from a `TestWorld` that
 * xUnit makes anew for each case, so leftovers from one scene cannot block a ray in another.
 */
using System.Numerics;
using Driftfleet.Testing;

namespace Driftfleet.Engine.Tests;

public sealed class RaycastTests : IDisposable
{
    /// <summary>
    /// Starts at height 10 over the origin, so a hit at height y has distance 10 - y.
    /// </summary>
    private static readonly Ray Down = new(new Vector3(0f, 10f, 0f), VectorMath.Down);

    private readonly TestWorld _test = new();

    private World World => _test.World;

    public void Dispose() => _test.Dispose();

    [Fact]
    public void The_nearest_collider_along_the_ray_is_hit_with_point_distance_and_object()
    {
        ColliderKit.Box(World, "Low", Vector3.Zero);
        var high = ColliderKit.Sphere(World, "High", new Vector3(0f, 3f, 0f), radius: 1f);
        ColliderKit.Box(World, "Aside", new Vector3(4f, 5f, 0f));

        Assert.True(World.Physics.Raycast(Down, out var hit));

        Assert.Same(high, hit.Collider);
        Assert.Same(high.SceneObject, hit.SceneObject);
        // The sphere's top is at 3 + 1 = 4, hence 10 - 4 = 6.
        Assert.Equal(6f, hit.Distance, 4);
        Assert.Equal(new Vector3(0f, 4f, 0f), hit.Point);
    }

    /// <summary>
    /// The last value is the name of the object that must be hit, or null for no hit. A mask has
    /// one bit per layer, made by shifting 1 by the layer's number. The floor's top is 9.5 away, so
    /// a limit of 5 stops short of it.
    /// </summary>
    public static TheoryData<string, int, bool, float, string?> Filters => new()
    {
        { "everything", PhysicsWorld.AllLayers, true, float.PositiveInfinity, "Trigger" },
        { "triggers left out", PhysicsWorld.AllLayers, false, float.PositiveInfinity, "Floor" },
        { "only the floor's layer", 1 << LayerTable.Interaction, true, float.PositiveInfinity, "Floor" },
        { "a layer nobody is on", 1 << LayerTable.EnemyRaft, true, float.PositiveInfinity, null },
        { "too short to reach the floor without triggers", PhysicsWorld.AllLayers, false, 5f, null },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Layer_mask_trigger_switch_and_distance_choose_what_counts(string description, int mask, bool triggers, float maxDistance, string? expected)
    {
        ColliderKit.Box(World, "Trigger", new Vector3(0f, 5f, 0f), trigger: true);
        ColliderKit.Box(World, "Floor", Vector3.Zero).SceneObject.Layer = LayerTable.Interaction;

        var hit = World.Physics.Raycast(Down, out var found, maxDistance, mask, triggers);

        Assert.True(expected == (hit ? found.SceneObject.Name : null), description);
    }

    [Fact]
    public void Disabled_colliders_inactive_objects_and_turned_boxes_are_handled()
    {
        var top = ColliderKit.Box(World, "Top", new Vector3(0f, 6f, 0f));
        var middle = ColliderKit.Box(World, "Middle", new Vector3(0f, 3f, 0f));
        var turned = ColliderKit.Box(World, "Turned", Vector3.Zero, yaw: 45f);
        top.Enabled = false;
        middle.SceneObject.SetActive(false);

        // A ray beside the unturned footprint still meets the box turned 45 degrees.
        Assert.True(World.Physics.Raycast(new Ray(new Vector3(0.6f, 10f, 0f), VectorMath.Down), out var hit));

        // Turned by 45 degrees, the unit box reaches about 0.707 along X, past the ray at 0.6;
        // unturned it would end at 0.5.
        Assert.Same(turned, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 4);
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_does_not_hit_it()
    {
        ColliderKit.Sphere(World, "Around", Vector3.Zero, radius: 2f);
        var below = ColliderKit.Box(World, "Below", new Vector3(0f, -5f, 0f));

        // The ray starts at the sphere's centre and passes out through its surface, yet the box
        // below must be the answer.
        Assert.True(World.Physics.Raycast(new Ray(Vector3.Zero, VectorMath.Down), out var hit));
        Assert.Same(below, hit.Collider);
    }

    [Fact]
    public void A_collider_on_a_layer_that_meets_nothing_is_still_hit_where_its_parent_carried_it()
    {
        // Leaves the rider's layer colliding with no layer, its own included; ray casts must find
        // it all the same.
        for (var layer = 0; layer < LayerTable.Count; layer++)
        {
            World.Layers.SetCollides(LayerTable.Interaction, layer, false);
        }

        var carrier = World.CreateObject("Carrier");
        var rider = ColliderKit.Box(World, "Rider", Vector3.Zero);
        rider.Transform.SetParent(carrier.Transform);
        rider.SceneObject.Layer = LayerTable.Interaction;
        World.Step();

        // No step runs between this move and the casts, so the query itself must pick up the
        // position the rider gets from its parent.
        carrier.Transform.Position = new Vector3(5f, 0f, 0f);

        Assert.False(World.Physics.Raycast(Down, out _));
        Assert.True(World.Physics.Raycast(new Ray(new Vector3(5f, 10f, 0f), VectorMath.Down), out var hit));
        Assert.Same(rider, hit.Collider);
    }
}
