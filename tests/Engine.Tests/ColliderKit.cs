/*
 * Builds objects with one collider for physics tests and returns the collider, from which a test
 * reaches its object through SceneObject. Both builders follow the same path: create the object in
 * the given world, place it, add and set up the collider, then add a KinematicBody if asked.
 * Journal hangs a recorder on that same object, and its trigger handlers append lines for the test
 * to compare.
 */
using System.Numerics;

namespace Driftfleet.Engine.Tests;

/// <summary>Small builders for physics tests: objects with one collider, and a behaviour that writes down trigger steps.</summary>
internal static class ColliderKit
{
    /// <summary>
    /// A null size stands for a one-unit cube, because a default parameter value cannot be
    /// Vector3.One.
    /// </summary>
    public static BoxCollider Box(World world, string name, Vector3 position, Vector3? size = null, bool trigger = false, bool body = false, float yaw = 0f)
    {
        var sceneObject = world.CreateObject(name);
        sceneObject.Transform.Position = position;
        sceneObject.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var box = sceneObject.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        if (body)
        {
            sceneObject.GetOrAddComponent<KinematicBody>();
        }

        return box;
    }

    public static SphereCollider Sphere(World world, string name, Vector3 position, float radius = 0.5f, bool trigger = false, bool body = false)
    {
        var sceneObject = world.CreateObject(name);
        sceneObject.Transform.Position = position;
        var sphere = sceneObject.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        if (body)
        {
            sceneObject.GetOrAddComponent<KinematicBody>();
        }

        return sphere;
    }

    /// <summary>
    /// Calling this again returns the recorder already there with its entries, so a test need not
    /// keep a reference; steps that came before the first call are not in it.
    /// </summary>
    public static TriggerJournal Journal(this Collider collider) => collider.SceneObject.GetOrAddComponent<TriggerJournal>();
}

/// <summary>Writes "enter B", "stay B", "exit B" for every trigger step its object receives.</summary>
internal sealed class TriggerJournal : Behaviour
{
    public List<string> Entries { get; } = [];

    /// <summary>
    /// The added space makes the step match as a whole first word.
    /// </summary>
    public int Count(string step) => Entries.Count(e => e.StartsWith(step + " ", StringComparison.Ordinal));

    protected override void OnTriggerEnter(Collider other) => Entries.Add("enter " + other.Name);

    protected override void OnTriggerStay(Collider other) => Entries.Add("stay " + other.Name);

    protected override void OnTriggerExit(Collider other) => Entries.Add("exit " + other.Name);
}
