using System.Runtime.CompilerServices;

namespace Driftfleet.Engine;

/// <summary>
/// Visits the renderers and particle effects of every active object of the loaded and the persistent scene in tree
/// order, each with its object's path, for the snapshots a view draws from. Used by one thread at a time.
/// </summary>
internal sealed class RendererWalk
{
    // Paths are rebuilt only when an object's name or its parent's path changes, not every frame.
    private static readonly ConditionalWeakTable<SceneObject, PathMemo> Paths = [];

    // The objects from the scene root down to the one visited, with their paths once a renderer at or below needed them:
    // most objects draw nothing and hold nothing that does, so their paths are never looked up.
    private SceneObject?[] _chain = new SceneObject?[16];
    private string?[] _paths = new string?[16];
    private int _deepest;

    public void Walk(World world, IRendererSink sink)
    {
        AddScene(world.Scenes.Active, sink);
        AddScene(world.Scenes.Persistent, sink);

        // Nothing of this world is kept past the walk.
        Array.Clear(_chain, 0, _deepest + 1);
        Array.Clear(_paths, 0, _deepest + 1);
        _deepest = 0;
    }

    private static string PathOf(SceneObject sceneObject, string? parentPath)
    {
        var memo = Paths.GetValue(sceneObject, static _ => new PathMemo());
        var name = sceneObject.Name;
        if (memo.Path is null || !ReferenceEquals(memo.Name, name) || !ReferenceEquals(memo.Parent, parentPath))
        {
            memo.Name = name;
            memo.Parent = parentPath;
            memo.Path = parentPath is null ? name : parentPath + "/" + name;
        }

        return memo.Path;
    }

    private void AddScene(Scene scene, IRendererSink sink)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            AddTree(roots[i], 0, sink);
        }
    }

    private void AddTree(SceneObject sceneObject, int depth, IRendererSink sink)
    {
        if (!sceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (depth == _chain.Length)
        {
            Array.Resize(ref _chain, depth * 2);
            Array.Resize(ref _paths, depth * 2);
        }

        _chain[depth] = sceneObject;
        _paths[depth] = null;
        _deepest = Math.Max(_deepest, depth);
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Every kind a view draws, each sealed, so the test is a plain type compare for each of thousands of components.
            var component = components[i];
            if (component is MeshRenderer or SpriteRenderer or LineRenderer or ParticleEffect)
            {
                sink.Add(component, PathAt(depth));
            }
        }

        var transform = sceneObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            AddTree(transform.GetChild(i).SceneObject, depth + 1, sink);
        }
    }

    private string PathAt(int depth) =>
        _paths[depth] ??= PathOf(_chain[depth]!, depth == 0 ? null : PathAt(depth - 1));
}
