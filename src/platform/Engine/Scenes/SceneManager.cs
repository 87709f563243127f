namespace Driftfleet.Engine;

/// <summary>
/// The registered scene builders and the loaded scene. One scene is loaded at a time beside the persistent
/// scene; loading another unloads the current one first.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private SceneLoadOperation? _pending;

    internal SceneManager(World world)
    {
        _world = world;
        Persistent = new Scene(world, "Persistent", persistent: true);
        Active = new Scene(world, "Empty", persistent: false);
    }

    /// <summary>The scene new objects go to.</summary>
    public Scene Active { get; private set; }

    public Scene Persistent { get; }

    public IReadOnlyCollection<string> RegisteredNames => _builders.Keys;

    /// <summary>The scene a runner loads first, set by content.</summary>
    public string? StartScene { get; set; }

    /// <summary>Raised after a scene's objects have been woken and enabled, before the load's completion callback.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised before a scene's objects are destroyed by a load.</summary>
    public event Action<Scene>? SceneUnloading;

    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = build;
    }

    /// <summary>Unloads the current scene and builds <paramref name="name"/> at once.</summary>
    public Scene Load(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }

        Unload(Active);
        var scene = new Scene(_world, name, persistent: false) { IsBuilding = true };
        Active = scene;
        try
        {
            build(scene);
        }
        finally
        {
            scene.IsBuilding = false;
        }

        _world.BringSceneAlive(scene);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>
    /// Starts loading <paramref name="name"/> in place of the current scene; it completes at the end of the next
    /// frame. Refused with a log line, returning null, while another load is under way or for an unknown name.
    /// </summary>
    public SceneLoadOperation? LoadAsync(string name)
    {
        if (_pending is not null)
        {
            _world.Log.Warning($"Scene load of '{name}' refused: '{_pending.SceneName}' is still loading.");
            return null;
        }

        if (!_builders.ContainsKey(name))
        {
            _world.Log.Error($"Scene load refused: no scene named '{name}' is registered.");
            return null;
        }

        _pending = new SceneLoadOperation(name, _world.Time.FrameCount);
        return _pending;
    }

    internal void FinishPendingLoad()
    {
        if (_pending is null || _world.Time.FrameCount <= _pending.RequestFrame)
        {
            return;
        }

        var operation = _pending;
        Scene scene;
        try
        {
            scene = Load(operation.SceneName);
        }
        finally
        {
            _pending = null;
        }

        operation.Complete(scene, _world.Log);
    }

    /// <summary>Closes the holes destroyed roots left in the loaded and the persistent scene, once they are many.</summary>
    internal void CloseRootHoles()
    {
        Active.CloseHolesIfSparse();
        Persistent.CloseHolesIfSparse();
    }

    private void Unload(Scene scene)
    {
        SceneUnloading?.Invoke(scene);

        // Destroy steps may create objects in the scene being left; they go with it.
        for (var roots = scene.Roots.ToArray(); roots.Length > 0; roots = [.. scene.Roots.Where(static r => !r.IsDestroyed)])
        {
            foreach (var root in roots)
            {
                _world.Lifecycle.DestroyNow(root);
            }
        }

        scene.IsLoaded = false;
    }
}
