/*
 * Checks when a trigger and another collider count as touching, first by geometry and then by the
 * rules that decide whether a pair is tested at all. Table rows build the colliders in a fresh
 * world, one physics step runs, and the number of enters in a journal gives the answer. The
 * geometry tests give the moving side a body so that distance alone decides. The pair tests keep
 * the boxes overlapping so that the rules alone decide.
 */
using System.Numerics;
using Driftfleet.Testing;

namespace Driftfleet.Engine.Tests;

public sealed class TriggerOverlapTests : IDisposable
{
    private readonly TestWorld _test = new();

    private World World => _test.World;

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// The trigger's faces lie 0.5 from the origin. A box turned by 45 degrees reaches half its
    /// diagonal, 0.7071, so it meets the face up to 1.2071: 1.205 touches and 1.25 does not. Unit
    /// boxes that share just an edge or a corner point do not count, though boxes that share a face
    /// do. A sphere at (0.9, 0, 0.9) is 0.4 × √2 = 0.566 from the nearest edge, beyond its radius
    /// of 0.5, while at 0.8 the distance is 0.424.
    /// </summary>
    public static TheoryData<string, Func<World, Collider>, bool> Shapes => new()
    {
        { "unit boxes side by side", w => ColliderKit.Box(w, "B", new Vector3(1f, 0f, 0f)), true },
        { "unit boxes with a gap inside the contact offset", w => ColliderKit.Box(w, "B", new Vector3(1.008f, 0f, 0f)), true },
        { "unit boxes with a gap beyond the contact offset", w => ColliderKit.Box(w, "B", new Vector3(1.02f, 0f, 0f)), false },
        { "unit boxes meeting at a corner of the grid", w => ColliderKit.Box(w, "B", new Vector3(1f, 0f, 1f)), false },
        { "unit boxes meeting at a single corner point", w => ColliderKit.Box(w, "B", new Vector3(1f, 1f, 1f)), false },
        { "unit boxes overlapping by half", w => ColliderKit.Box(w, "B", new Vector3(0.5f, 0.2f, 0f)), true },
        { "a box turned 45 degrees reaches 1.15 away", w => ColliderKit.Box(w, "B", new Vector3(1.15f, 0f, 0f), yaw: 45f), true },
        { "a turned box whose edge just meets the face", w => ColliderKit.Box(w, "B", new Vector3(1.205f, 0f, 0f), yaw: 45f), true },
        { "a turned box 1.25 away does not", w => ColliderKit.Box(w, "B", new Vector3(1.25f, 0f, 0f), yaw: 45f), false },
        { "a turned box in the corner cell", w => ColliderKit.Box(w, "B", new Vector3(1f, 0f, 1f), yaw: 45f), false },
        { "a flat box on a face of the other", w => ColliderKit.Box(w, "B", new Vector3(0f, 0.55f, 0f), new Vector3(1f, 0.1f, 1f)), true },
        { "a box of world scale 2 under a scaled parent", ScaledBox, true },
        { "a sphere touching a face", w => ColliderKit.Sphere(w, "B", new Vector3(1f, 0f, 0f)), true },
        { "a sphere beside a corner, out of reach", w => ColliderKit.Sphere(w, "B", new Vector3(0.9f, 0f, 0.9f)), false },
        { "a sphere over a corner", w => ColliderKit.Sphere(w, "B", new Vector3(0.8f, 0f, 0.8f)), true },
        { "a sphere inside the box", w => ColliderKit.Sphere(w, "B", Vector3.Zero, radius: 0.1f), true },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_trigger_box_at_the_origin_touches_shapes_as_the_table_says(string description, Func<World, Collider> other, bool touches)
    {
        var trigger = ColliderKit.Box(World, "A", Vector3.Zero, trigger: true).Journal();
        var moving = other(World);
        // Without a body on either side the pair would not be tested and the rows that expect a
        // touch would fail. Get-or-add keeps this right for a row whose builder has already added
        // one.
        moving.SceneObject.GetOrAddComponent<KinematicBody>();
        var movingJournal = moving.Journal();

        _test.PhysicsSteps(1);

        Assert.True(touches == (trigger.Count("enter") == 1), description);
        // Both sides must agree, so a contact told to one of them alone fails even when the
        // trigger's count is as expected.
        Assert.Equal(trigger.Count("enter"), movingJournal.Count("enter"));
    }

    [Fact]
    public void Spheres_touch_within_the_contact_offset()
    {
        var a = ColliderKit.Sphere(World, "A", Vector3.Zero, trigger: true).Journal();
        // With radii of 0.5 the surfaces are 0.005 apart here, which still counts as touching, and
        // 0.05 apart for the far sphere, which does not.
        var near = ColliderKit.Sphere(World, "Near", new Vector3(0f, 0f, 1.005f), body: true).Journal();
        var far = ColliderKit.Sphere(World, "Far", new Vector3(0f, 0f, -1.05f), body: true).Journal();

        _test.PhysicsSteps(1);

        Assert.Equal(["enter Near"], a.Entries);
        Assert.Equal(["enter A"], near.Entries);
        Assert.Empty(far.Entries);
    }

    /// <summary>
    /// A pair counts when at least one side is a trigger, at least one has a body, the two do not
    /// share a body, their layers meet and both colliders are enabled. Each row that expects no
    /// touch breaks one of these conditions.
    /// </summary>
    public static TheoryData<string, Action<World>, bool> Pairs => new()
    {
        { "a trigger and a body", w => Pair(w, triggerA: true, bodyA: false, triggerB: false, bodyB: true), true },
        { "two bodies, no trigger", w => Pair(w, triggerA: false, bodyA: true, triggerB: false, bodyB: true), false },
        { "two triggers, no body", w => Pair(w, triggerA: true, bodyA: false, triggerB: true, bodyB: false), false },
        { "two triggers, one body", w => Pair(w, triggerA: true, bodyA: false, triggerB: true, bodyB: true), true },
        { "two colliders of the same body", SameBody, false },
        { "a child collider belongs to its parent's body", ChildOfBody, true },
        { "layers kept apart by the matrix", KeptApart, false },
        { "a disabled trigger", w => Pair(w, triggerA: true, bodyA: false, triggerB: false, bodyB: true).A.Enabled = false, false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Pairs_are_tested_only_under_the_pair_rules(string description, Action<World> build, bool touches)
    {
        build(World);

        _test.PhysicsSteps(1);

        // The builders return nothing to the test, so the box to examine is found by the tag that
        // Pair gives it.
        var journal = World.FindWithTag("A")!.GetComponent<TriggerJournal>()!;
        Assert.True(touches == (journal.Count("enter") == 1), description);
    }

    /// <summary>
    /// The child sits at its parent's position and takes its scale, so the box is 2 wide around x =
    /// 1.5 and its near face is at 0.5, just on the trigger's face. If the scale were ignored, the
    /// face would be at 1 and the row would fail.
    /// </summary>
    private static Collider ScaledBox(World world)
    {
        var parent = world.CreateObject("Parent");
        parent.Transform.Position = new Vector3(1.5f, 0f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        return parent.Transform.SceneObject.CreateChild("B").AddComponent<BoxCollider>();
    }

    /// <summary>
    /// The centres are half a unit apart, so these unit boxes overlap whatever the flags are. The
    /// tag and the journal go on A alone, also in rows where A is not a trigger.
    /// </summary>
    private static (Collider A, Collider B) Pair(World world, bool triggerA, bool bodyA, bool triggerB, bool bodyB)
    {
        var a = ColliderKit.Box(world, "A", Vector3.Zero, trigger: triggerA, body: bodyA);
        a.SceneObject.Tag = "A";
        a.Journal();
        var b = ColliderKit.Box(world, "B", new Vector3(0.5f, 0f, 0f), trigger: triggerB, body: bodyB);
        return (a, b);
    }

    /// <summary>
    /// A trigger with a body and a plain box would count as a pair. Hanging B under A makes it part
    /// of A's body, and that alone must prevent the contact.
    /// </summary>
    private static void SameBody(World world)
    {
        var (a, b) = Pair(world, triggerA: true, bodyA: true, triggerB: false, bodyB: false);
        b.Transform.SetParent(a.Transform);
    }

    /// <summary>
    /// Neither box has a body of its own. The contact depends on B finding the one on the raft
    /// above it, so the parenting must come before the step.
    /// </summary>
    private static void ChildOfBody(World world)
    {
        var raft = world.CreateObject("Raft");
        raft.AddComponent<KinematicBody>();
        var (_, b) = Pair(world, triggerA: true, bodyA: false, triggerB: false, bodyB: false);
        b.Transform.SetParent(raft.Transform);
    }

    /// <summary>
    /// A trigger and a body would touch here, so the matrix entry is what keeps them apart. It is
    /// cleared before the first step, so no contact has begun.
    /// </summary>
    private static void KeptApart(World world)
    {
        var (a, b) = Pair(world, triggerA: true, bodyA: false, triggerB: false, bodyB: true);
        a.SceneObject.Layer = LayerTable.PlayerRaft;
        b.SceneObject.Layer = LayerTable.PlayerRaft;
        world.Layers.SetCollides(LayerTable.PlayerRaft, LayerTable.PlayerRaft, false);
    }
}
