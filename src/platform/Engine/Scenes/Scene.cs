namespace Driftfleet.Engine;

/// <summary>A loaded scene: the root objects that were built with it or created in it since.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];
    private readonly World _world;

    internal Scene(World world, string name, bool persistent)
    {
        _world = world;
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }

    /// <summary>The scene that holds objects which survive scene loads.</summary>
    public bool IsPersistent { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>True while the scene's builder runs: objects created then come alive together afterwards.</summary>
    public bool IsBuilding { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public SceneObject CreateObject(string name) => CreateObject<Transform>(name);

    public SceneObject CreateObject<TTransform>(string name)
        where TTransform : Transform, new()
    {
        var sceneObject = new SceneObject(_world, name, new TTransform(), live: false);
        sceneObject.SetRootScene(this);
        _roots.Add(sceneObject);
        if (!IsBuilding)
        {
            _world.Lifecycle.MakeLive(sceneObject, inject: true);
        }

        return sceneObject;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        foreach (var root in _roots)
        {
            root.GetComponentsInChildren(results, includeInactive);
        }
    }

    internal void AddRoot(SceneObject root) => _roots.Add(root);

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);

    internal int RootIndexOf(SceneObject root) => _roots.IndexOf(root);

    internal void MoveRoot(SceneObject root, int index)
    {
        if (_roots.Remove(root))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), root);
        }
    }

    public override string ToString() => Name;
}
