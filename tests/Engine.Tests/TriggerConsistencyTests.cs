/*
 * Checks the engine's trigger bookkeeping against a slow but simple model. Both tests build
 * colliders that each share an object with a ContactSet, change the world at random, run one
 * physics step, and call AssertToldMatchesBruteForce. There the names a ContactSet gathered from
 * enter and exit calls are compared with the pairs Touch finds afresh from shapes, layers, flags
 * and bodies. The first test stirs a crowd through Spawn and Disturb; the second moves whole
 * trees. Random draws come from the seeded world, so adding or removing one changes the rest of a
 * run.
 */
using System.Numerics;
using Driftfleet.Testing;

namespace Driftfleet.Engine.Tests;

/// <summary>
/// A crowded world that keeps changing (moves, turns, toggles, layers, bodies, parents, births and deaths): after
/// every physics step, the contacts told by enter and exit must be exactly the pairs a brute-force test finds.
/// </summary>
public sealed class TriggerConsistencyTests
{
    /// <summary>
    /// Side of the square in which colliders are spawned. A larger one would thin the crowd and
    /// give fewer contacts to check.
    /// </summary>
    private const float Area = 12f;

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void Told_contacts_match_a_brute_force_test_after_every_step(ulong seed)
    {
        using var test = new TestWorld(seed);
        var world = test.World;
        var random = world.Random;
        // With this pair of layers kept apart, a mere change of layer can begin or end a contact.
        world.Layers.SetCollides(LayerTable.PlayerRaft, LayerTable.EnemyRaft, false);
        // Makes names unique. Partners are compared by name, so two colliders sharing one would be
        // taken for the same.
        var serial = 0;
        Collider SpawnNext() => Spawn(world, random, serial++);
        var colliders = new List<Collider>();
        for (var i = 0; i < 60; i++)
        {
            colliders.Add(SpawnNext());
        }

        for (var step = 0; step < 150; step++)
        {
            // Destroys wait for the end of the frame, after its physics step: what they change is told in the next step.
            var doomedBodies = new List<KinematicBody>();
            for (var change = 0; change < 6; change++)
            {
                Disturb(world, random, colliders, SpawnNext, doomedBodies);
            }

            // Must be worked out before the step, while the doomed bodies are still attached. A
            // collider without a body is not matched, since the list holds no nulls.
            var late = colliders.Where(c => doomedBodies.Contains(c.AttachedBody!)).Select(c => c.Name).ToHashSet();
            test.PhysicsSteps(1);
            // Destroyed colliders are named here before they leave the list: others may still hold
            // them as partners, because their exit is told one step later.
            late.UnionWith(colliders.Where(c => c.IsDestroyed).Select(c => c.Name));
            colliders.RemoveAll(c => c.IsDestroyed);
            AssertToldMatchesBruteForce(colliders, world.Layers, late, step);
        }
    }

    /// <summary>
    /// Rafts of touching pieces (some of them with bodies of their own, some apart at a corner) sail and turn every step
    /// under a holder that is now and then scaled and turned, with loose pieces drifting among them; pieces join,
    /// leave, change layer and change size meanwhile.
    /// Boxes stay boxes: no turned piece sits under an uneven scale.
    /// </summary>
    [Theory]
    [InlineData(4UL)]
    [InlineData(5UL)]
    public void Told_contacts_match_a_brute_force_test_while_trees_move_as_one_piece(ulong seed)
    {
        using var test = new TestWorld(seed);
        var world = test.World;
        var random = world.Random;
        var holder = world.CreateObject("Holder").Transform;
        var colliders = new List<Collider>();
        var rafts = new List<Transform>();
        for (var r = 0; r < 4; r++)
        {
            var raft = world.CreateObject("Raft" + r, holder).Transform;
            raft.Position = new Vector3(r * 4f, 0f, 0f);
            rafts.Add(raft);
            for (var i = 0; i < 6; i++)
            {
                var piece = world.CreateObject($"R{r}P{i}", raft);
                // Lays out three columns and two rows by whole-number division: piece 4 sits at
                // (1, 0, 1). Piece 5 is pushed half a unit further, to (2, 0, 1.5).
                piece.Transform.LocalPosition = new Vector3(i % 3, 0f, i / 3 + (i == 5 ? 0.5f : 0f));
                piece.Layer = r % 2 == 0 ? LayerTable.PlayerRaft : LayerTable.EnemyRaft;
                var box = piece.AddComponent<BoxCollider>();
                box.IsTrigger = i % 2 == 0;
                // Pieces 1 and 4, the middle column, get no body, so pairs with two bodies, one
                // and none all occur.
                if (i % 3 != 1)
                {
                    piece.AddComponent<KinematicBody>();
                }

                piece.AddComponent<ContactSet>();
                colliders.Add(box);
            }
        }

        // Loose pieces drift between the rafts, so a raft is now alone, now in touch with one.
        var drifters = new List<Collider>();
        for (var i = 0; i < 6; i++)
        {
            var drifter = world.CreateObject("D" + i);
            drifter.Transform.Position = new Vector3(random.Range(0f, 16f), 0f, random.Range(-2f, 4f));
            var sphere = drifter.AddComponent<SphereCollider>();
            sphere.IsTrigger = i % 2 == 0;
            drifter.AddComponent<ContactSet>();
            drifters.Add(sphere);
            colliders.Add(sphere);
        }

        for (var step = 0; step < 120; step++)
        {
            foreach (var drifter in drifters)
            {
                drifter.Transform.Position += new Vector3(random.Range(-0.4f, 0.4f), 0f, random.Range(-0.4f, 0.4f));
            }

            foreach (var raft in rafts)
            {
                raft.Position += new Vector3(random.Range(-0.3f, 0.3f), 0f, random.Range(-0.3f, 0.3f));
                raft.Rotate(new Vector3(0f, random.Range(-20f, 20f), 0f));
            }

            // Picks a box and not a drifter. This relies on the drifters having been added last:
            // the first 30 - 6 = 24 entries are the raft pieces.
            var piece = colliders[random.Range(0, colliders.Count - drifters.Count)];
            // Draws of 6 and 7 match no case, so in some steps nothing but the sailing and
            // drifting happens.
            switch (random.Range(0, 8))
            {
                case 0:
                    // The same factor on each axis, because turned rafts hang below and an uneven
                    // one would skew their boxes.
                    holder.LocalScale = random.Range(0, 2) == 0 ? Vector3.One : new Vector3(1.3f);
                    break;
                case 1:
                    holder.Rotate(new Vector3(0f, 15f, 0f));
                    break;
                case 2:
                    piece.Transform.SetParent(rafts[random.Range(0, rafts.Count)]);
                    break;
                case 3:
                    piece.SceneObject.Layer = random.Range(0, 2) == 0 ? LayerTable.PlayerRaft : LayerTable.EnemyRaft;
                    break;
                case 4:
                    // An uneven scale is fine here: a piece has no children that it could skew.
                    piece.Transform.LocalScale = new Vector3(random.Range(0.8f, 1.2f), 1f, 1f);
                    break;
                case 5:
                    piece.Transform.LocalPosition += new Vector3(random.Range(-0.5f, 0.5f), 0f, 0f);
                    break;
            }

            test.PhysicsSteps(1);
            // Nothing is destroyed in this test, so no name has to be left out.
            AssertToldMatchesBruteForce(colliders, world.Layers, [], step);
        }
    }

    private static Collider Spawn(World world, IRandomSource random, int index)
    {
        var sceneObject = world.CreateObject("C" + index);
        sceneObject.Transform.Position = RandomPoint(random);
        Collider collider;
        if (random.Range(0, 3) == 0)
        {
            collider = sceneObject.AddComponent<SphereCollider>();
            ((SphereCollider)collider).Radius = random.Range(0.3f, 1.5f);
        }
        else
        {
            var box = sceneObject.AddComponent<BoxCollider>();
            box.Size = new Vector3(random.Range(0.5f, 2f), random.Range(0.5f, 1f), random.Range(0.5f, 2f));
            // Turns of 0, 45, 90 or 135 degrees give both boxes in line with the axes and slanted
            // ones.
            sceneObject.Transform.EulerAngles = new Vector3(0f, random.Range(0, 4) * 45f, 0f);
            collider = box;
        }

        collider.IsTrigger = random.Range(0, 2) == 0;
        if (random.Range(0, 2) == 0)
        {
            sceneObject.AddComponent<KinematicBody>();
        }

        // Needed on the collider's own object, because the check looks it up there and expects to
        // find it.
        sceneObject.AddComponent<ContactSet>();
        return collider;
    }

    /// <summary>
    /// Makes at most one random change to the crowd. New colliders are added to the list at once,
    /// while destroyed ones stay in it until the caller clears them after the step. Bodies it dooms
    /// are handed back through doomedBodies, since their loss shows a step late.
    /// </summary>
    private static void Disturb(World world, IRandomSource random, List<Collider> colliders, Func<Collider> spawn, List<KinematicBody> doomedBodies)
    {
        // Destroys take children with them: new colliders keep the crowd from thinning out.
        if (colliders.Count < 40)
        {
            colliders.Add(spawn());
            return;
        }

        var target = colliders[random.Range(0, colliders.Count)];
        // An earlier change in the same round may have doomed this object already; it is then left
        // alone and the change is skipped.
        if (target.IsDestroyed || target.SceneObject.IsDestroyRequested)
        {
            return;
        }

        var sceneObject = target.SceneObject;
        switch (random.Range(0, 12))
        {
            case 0:
            case 1:
            case 2:
                sceneObject.Transform.Position += new Vector3(random.Range(-0.6f, 0.6f), 0f, random.Range(-0.6f, 0.6f));
                break;
            case 3:
                sceneObject.Transform.Rotate(new Vector3(0f, random.Range(0f, 90f), 0f));
                break;
            case 4:
                // Switches off the collider alone, while the next case switches the object and
                // whatever hangs below it.
                target.Enabled = !target.Enabled;
                break;
            case 5:
                sceneObject.SetActive(!sceneObject.ActiveSelf);
                break;
            case 6:
                sceneObject.Layer = random.Range(0, 2) == 0 ? LayerTable.PlayerRaft : LayerTable.EnemyRaft;
                break;
            case 7:
                target.IsTrigger = !target.IsTrigger;
                break;
            case 8:
                if (sceneObject.GetComponent<KinematicBody>() is { } body)
                {
                    world.Destroy(body);
                    // The destroy is still pending during the coming physics step, so the caller
                    // must leave this body's colliders out of that check. Adding a body, below,
                    // needs no such care.
                    doomedBodies.Add(body);
                }
                else
                {
                    sceneObject.AddComponent<KinematicBody>();
                }

                break;
            case 9:
                var parent = colliders[random.Range(0, colliders.Count)].SceneObject;
                // A parent from the object's own subtree would close the tree into a loop, and one
                // about to be destroyed would take the object with it.
                if (!parent.IsDestroyed && !parent.IsDestroyRequested && !parent.Transform.IsChildOf(sceneObject.Transform))
                {
                    // An object that has a parent is set free and a root is put under one, so
                    // trees both grow and come apart.
                    sceneObject.Transform.SetParent(sceneObject.Transform.Parent is null ? parent.Transform : null);
                }

                break;
            case 10:
                world.Destroy(sceneObject);
                break;
            default:
                colliders.Add(spawn());
                break;
        }
    }

    /// <summary>
    /// Fails on the first collider whose told partners differ from the expected ones. Names in late
    /// are taken out of both sides, as their changes are not told yet. The step in the message,
    /// with the test's seed, is enough to replay a failure.
    /// </summary>
    private static void AssertToldMatchesBruteForce(List<Collider> colliders, LayerTable layers, HashSet<string> late, int step)
    {
        foreach (var collider in colliders)
        {
            var set = collider.SceneObject.GetComponent<ContactSet>()!;
            // A disabled set has forgotten its partners, so there is nothing to compare. A set
            // whose collider alone is off is still checked, and must then be empty.
            if (!set.IsActiveAndEnabled || late.Contains(collider.Name))
            {
                continue;
            }

            // Both lists are sorted because a hash set has no order to rely on.
            var expected = colliders.Where(other => other != collider && !late.Contains(other.Name) && Touch(collider, other, layers)).Select(o => o.Name).Order().ToList();
            var told = set.Partners.Except(late).Order().ToList();
            Assert.True(expected.SequenceEqual(told), $"step {step}, {collider.Name}: expected [{string.Join(", ", expected)}], told [{string.Join(", ", told)}]");
        }
    }

    /// <summary>
    /// States the contact rule in full: both colliders live, layers that collide, at least one
    /// trigger, at least one body, not the same body, and shapes that overlap. A collider with a
    /// body and one without pass the body tests, since null differs from a body. The costly shape
    /// test comes last.
    /// </summary>
    private static bool Touch(Collider a, Collider b, LayerTable layers)
    {
        bool Live(Collider c) => c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy;
        var bodyA = a.AttachedBody;
        var bodyB = b.AttachedBody;
        return Live(a) && Live(b)
            && layers.Collides(a.SceneObject.Layer, b.SceneObject.Layer)
            && (a.IsTrigger || b.IsTrigger)
            && (bodyA is not null || bodyB is not null)
            && bodyA != bodyB
            && Shape(a).Overlaps(Shape(b), PhysicsWorld.ContactOffset);
    }

    /// <summary>
    /// Built anew from the current matrix at each call, so a shape the physics world failed to
    /// update shows up as a difference.
    /// </summary>
    private static WorldShape Shape(Collider collider) => collider.BuildShape(collider.Transform.LocalToWorldMatrix, PhysicsWorld.ContactOffset);

    private static Vector3 RandomPoint(IRandomSource random) => new(random.Range(0f, Area), 0f, random.Range(0f, Area));

    /// <summary>The partners its object was told about: added on enter, removed on exit, forgotten while disabled.</summary>
    private sealed class ContactSet : Behaviour
    {
        public HashSet<string> Partners { get; } = [];

        /// <summary>
        /// After a pause the enters are told afresh. Names kept from before would make the assert
        /// on enter fail.
        /// </summary>
        protected override void OnDisable() => Partners.Clear();

        /// <summary>
        /// Add returns false for a name already held, so a repeated enter trips the assert; Remove
        /// does the same below for an exit without an enter.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) => Assert.True(Partners.Add(other.Name), $"{Name} entered {other.Name} twice");

        protected override void OnTriggerExit(Collider other) => Assert.True(Partners.Remove(other.Name), $"{Name} left {other.Name} without entering");
    }
}
