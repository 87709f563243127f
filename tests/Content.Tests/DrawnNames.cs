/*
 * Starts the whole game and gathers the names of the meshes and sprites its content can reach, by
 * walking object trees and reflecting over fields. Collect goes through the scenes first, then the
 * registered resources, then the templates that either of them led to. WalkTree handles scene
 * objects and their components, while Visit sorts a single value: record it, queue it, open it or
 * drop it. All walks share one set of visited objects, which ends cycles and means a name is filed
 * under the first place it was met.
 */
using System.Collections;
using System.Reflection;
using Driftfleet.Engine;
using Driftfleet.Testing.Support;

namespace Driftfleet.Content.Tests;

/// <summary>
/// Every mesh and sprite name the shipped content can draw: those on the objects of every scene (after the boot scene
/// has started the game) and of every registered template, and those held by their components' fields, the setup
/// tables and the other registered resources (skins, icons and templates kept for later), each with where it was met.
/// </summary>
internal sealed class DrawnNames
{
    /// <summary>
    /// Limits how deep objects are opened. A component's fields are visited at depth 1; an object
    /// at depth 6 is still opened and its fields arrive at 7, where meshes, sprites and templates
    /// are recorded but nothing further is opened.
    /// </summary>
    private const int DeepestField = 6;
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Matched with IsAssignableFrom, so subclasses count too. Without these stops a single field
    /// could lead into the whole world, and components met there would lose the place that WalkTree
    /// gives them.
    /// </summary>
    private static readonly Type[] Opaque = [typeof(World), typeof(SceneObject), typeof(Component), typeof(Scene), typeof(Type), typeof(Delegate), typeof(MemberInfo), typeof(Task)];

    /// <summary>
    /// Compares by identity, so two separate objects that count as equal are both opened.
    /// </summary>
    private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<Template> _templates = new();
    private readonly HashSet<Template> _walkedTemplates = [];

    public SortedDictionary<string, string> Meshes { get; } = new(StringComparer.Ordinal);

    public SortedDictionary<string, string> Sprites { get; } = new(StringComparer.Ordinal);

    public static DrawnNames Collect()
    {
        var names = new DrawnNames();
        using (var game = new GameWorld())
        {
            var world = game.World;
            game.Start();
            game.Test.Frames(5);
            foreach (var scene in world.Scenes.RegisteredNames.Order(StringComparer.Ordinal))
            {
                // Start has already loaded this scene, so it is walked as it stands after five
                // frames. This relies on its name sorting first, since Active is whichever scene
                // was loaded last.
                if (scene != world.Scenes.StartScene)
                {
                    world.Scenes.Load(scene);
                    game.Test.Frames(3);
                }

                names.WalkScene(world.Scenes.Active, "scene " + scene);
                names.WalkScene(world.Scenes.Persistent, "scene " + scene);
            }

            foreach (var path in world.Resources.Paths.Order(StringComparer.Ordinal).ToList())
            {
                names.Visit(world.Resources.Load<object>(path), "resource " + path, 0);
            }

            // Must stay inside the using block, as templates are instantiated in the live world.
            names.WalkTemplates(world);
        }

        return names;
    }

    private void WalkTemplates(World world)
    {
        // Built under an inactive holder, so nothing in them wakes.
        var holder = world.Scenes.Active.CreateObject("TemplateHolder");
        holder.SetActive(false);
        // Walking a copy may queue further templates, so the loop runs until the queue is empty.
        // It ends because Visit queues a template once.
        while (_templates.TryDequeue(out var template))
        {
            var copy = world.Instantiate(template, holder.Transform);
            WalkTree(copy, "template " + template.Name);
        }
    }

    private void WalkScene(Scene scene, string where)
    {
        foreach (var root in scene.Roots.ToList())
        {
            WalkTree(root, where);
        }
    }

    private void WalkTree(SceneObject sceneObject, string where)
    {
        foreach (var component in sceneObject.Components)
        {
            // Guards the component's fields; the children below are walked regardless.
            if (_seen.Add(component))
            {
                VisitFields(component, component.GetType(), $"{where}: {sceneObject.Name}", 0);
            }
        }

        var transform = sceneObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            WalkTree(transform.GetChild(i).SceneObject, where);
        }
    }

    private void Visit(object? value, string where, int depth)
    {
        switch (value)
        {
            // "and" binds tighter than "or", so this drops numbers and other convertible or
            // formattable structs, such as a Vector3. A plain struct passes and has its fields
            // opened, since it may hold a mesh.
            case null or string or Enum or ValueType and (IConvertible or IFormattable):
                return;
            case Mesh mesh:
                Meshes.TryAdd(mesh.Name, where);
                return;
            case Sprite sprite:
                Sprites.TryAdd(sprite.Name, where);
                return;
            case Template template:
                if (_walkedTemplates.Add(template))
                {
                    _templates.Enqueue(template);
                }

                return;
        }

        var type = value.GetType();
        // The depth test comes first, so an object met too deep is not marked as seen and can
        // still be opened by a shorter path. Structs are boxed anew on each read, so identity says
        // nothing about them and they are not recorded.
        if (depth > DeepestField || Opaque.Any(o => o.IsAssignableFrom(type)) || (!type.IsValueType && !_seen.Add(value)))
        {
            return;
        }

        // Collections are walked by their items, not their inner fields. A dictionary at depth 1
        // gives pairs at depth 2 and their values at depth 3.
        if (value is IEnumerable items)
        {
            foreach (var item in items)
            {
                Visit(item, where, depth + 1);
            }

            return;
        }

        VisitFields(value, type, where, depth);
    }

    private void VisitFields(object value, Type type, string where, int depth)
    {
        // Climbs the base classes one by one, because GetFields leaves out the private fields of a
        // base class.
        for (var declared = type; declared is not null && declared != typeof(object); declared = declared.BaseType)
        {
            foreach (var field in declared.GetFields(InstanceFields))
            {
                // A pointer leads to no object to walk, and a by-ref-like value cannot be boxed.
                if (!field.FieldType.IsPointer && !field.FieldType.IsByRefLike)
                {
                    Visit(field.GetValue(value), where, depth + 1);
                }
            }
        }
    }
}
