namespace Driftfleet.Engine;

/// <summary>A loaded scene: the root objects that were built with it or created in it since.</summary>
/// <remarks>
/// A root that leaves the scene leaves a hole in the list instead of shifting every later root; the holes are closed,
/// in order, when the list is read or, once they make up half of it, at the end of the frame, so a burst of destroys
/// moves nothing while it runs.
/// </remarks>
public sealed class Scene
{
    private const int HolesBeforeClosing = 32;

    // Past this many a removal closes the holes itself, for roots that leave outside the frame loop.
    private const int HolesBeforeClosingAtOnce = 4096;

    private readonly List<SceneObject> _roots = [];
    private readonly World _world;
    private int _holes;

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

    public IReadOnlyList<SceneObject> Roots
    {
        get
        {
            CloseHoles();
            return _roots;
        }
    }

    public SceneObject CreateObject(string name) => CreateObject<Transform>(name);

    public SceneObject CreateObject<TTransform>(string name)
        where TTransform : Transform, new()
    {
        var sceneObject = new SceneObject(_world, name, ComponentFactory<TTransform>.Create(), live: false);
        sceneObject.SetRootScene(this);
        AddRoot(sceneObject);
        if (!IsBuilding)
        {
            _world.Lifecycle.MakeLive(sceneObject, inject: true);
        }

        return sceneObject;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        CloseHoles();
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
        CloseHoles();
        foreach (var root in _roots)
        {
            root.GetComponentsInChildren(results, includeInactive);
        }
    }

    internal void AddRoot(SceneObject root)
    {
        root.RootIndex = _roots.Count;
        _roots.Add(root);
    }

    internal void RemoveRoot(SceneObject root)
    {
        var index = root.RootIndex;
        if (index < 0 || index >= _roots.Count || !ReferenceEquals(_roots[index], root))
        {
            return;
        }

        _roots[index] = null!;
        root.RootIndex = -1;
        _holes++;

        // Holes at the end go at once.
        var count = _roots.Count;
        while (count > 0 && _roots[count - 1] is null)
        {
            count--;
            _holes--;
        }

        if (count < _roots.Count)
        {
            _roots.RemoveRange(count, _roots.Count - count);
        }

        if (_holes > HolesBeforeClosingAtOnce && _holes * 2 > _roots.Count)
        {
            CloseHoles();
        }
    }

    /// <summary>Closes the holes once they make up half of the list; the frame calls it after its destroys.</summary>
    internal void CloseHolesIfSparse()
    {
        if (_holes > HolesBeforeClosing && _holes * 2 > _roots.Count)
        {
            CloseHoles();
        }
    }

    internal void MoveRoot(SceneObject root, int index)
    {
        CloseHoles();
        if (_roots.Remove(root))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), root);
            for (var i = 0; i < _roots.Count; i++)
            {
                _roots[i].RootIndex = i;
            }
        }
    }

    private void CloseHoles()
    {
        if (_holes == 0)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (root is not null)
            {
                root.RootIndex = kept;
                _roots[kept++] = root;
            }
        }

        _roots.RemoveRange(kept, _roots.Count - kept);
        _holes = 0;
    }

    public override string ToString() => Name;
}
