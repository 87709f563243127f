namespace Driftfleet.Engine;

/// <summary>
/// A node of a scene: a name, tag, layer, active flag, a transform and a list of components.
/// Objects made by a template or a scene builder stay inert until the whole tree is built; after that
/// adding components and changing activity run the life-cycle steps at once. Finding components on the object and
/// its tree is in its own file.
/// </summary>
public sealed partial class SceneObject
{
    // The transform is the first component; the others are none, the one other component itself, or a list of them
    // once there are several: most objects have at most one more.
    private object? _others;
    private bool _activeSelf = true;
    private Scene? _scene;
    private byte _layer;
    private ObjectTriggerTakers _triggerTakers;

    internal SceneObject(World world, string name, Transform transform, bool live)
    {
        World = world;
        Name = name;
        IsLive = live;
        Transform = transform;
        transform.SceneObject = this;
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            // Refused, not thrown: a layer looked up by an unknown name (-1) must not cut the caller's step short.
            if (value is < 0 or > 31)
            {
                World.Log.Error($"Layer {value} refused for '{Name}': a layer is a number from 0 to 31.");
                return;
            }

            _layer = (byte)value;
            NotifyPhysics();
        }
    }

    public Transform Transform { get; }

    public ComponentList Components => new(this);

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active and the tree is live in a scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>False while a template or scene builder is still putting the tree together.</summary>
    public bool IsLive { get; private set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>True once a destroy has been asked for this object itself; it goes at the end of the frame.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>
    /// True when a destroy has been asked for this object or one of its ancestors: unless it is moved out of that
    /// tree first, it goes at the end of the frame. Pools test it before handing an object out.
    /// </summary>
    public bool IsDestroyPending
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
            {
                if (o.IsDestroyRequested)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public Scene Scene
    {
        get
        {
            var root = Transform.Root.SceneObject;
            return root._scene ?? World.Scenes.Active;
        }
    }

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        if (IsLive)
        {
            World.Lifecycle.RefreshActivity(this);
        }
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        if (ComponentFactory<T>.IsTransform)
        {
            throw new InvalidOperationException($"'{Name}' already has its transform; it is chosen when the object is created.");
        }

        var component = ComponentFactory<T>.Create();
        component.SceneObject = this;
        if (IsDestroyed)
        {
            // A stale reference must not bring a component alive, or register a collider, on an object that is gone.
            World.Log.Warning($"{typeof(T).Name} not added: '{Name}' has been destroyed.");
            component.IsDestroyed = true;
            return component;
        }

        AddToComponents(component);
        component.Attached();
        if (IsLive)
        {
            World.Lifecycle.ComponentAdded(component);
        }

        return component;
    }

    public T GetOrAddComponent<T>()
        where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>Creates a child object; it is live at once when this object is.</summary>
    public SceneObject CreateChild(string name) => CreateChild(name, new Transform());

    public SceneObject CreateChild<TTransform>(string name)
        where TTransform : Transform, new() => CreateChild(name, ComponentFactory<TTransform>.Create());

    private SceneObject CreateChild(string name, Transform transform)
    {
        var child = new SceneObject(World, name, transform, live: false);
        child.Transform.AttachSilently(Transform);
        if (IsLive)
        {
            World.Lifecycle.MakeLive(child, inject: true);
        }

        return child;
    }

    /// <summary>Moves this object's tree to the persistent scene, which no scene load unloads.</summary>
    public void SurviveSceneLoads()
    {
        var root = Transform.Root.SceneObject;
        if (root.IsDestroyed || root._scene is { IsPersistent: true })
        {
            return;
        }

        root._scene?.RemoveRoot(root);
        root._scene = World.Scenes.Persistent;
        World.Scenes.Persistent.AddRoot(root);
    }

    public override string ToString() => Name;

    internal void SetRootScene(Scene? scene) => _scene = scene;

    internal Scene? RootScene => _scene;

    /// <summary>Where this object sits in its scene's root list while it is a root there; -1 otherwise.</summary>
    internal int RootIndex { get; set; } = -1;

    internal void MarkLive(bool parentActive)
    {
        IsLive = true;
        ActiveInHierarchy = parentActive && _activeSelf;
        NotifyPhysics();
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).SceneObject.MarkLive(ActiveInHierarchy);
        }
    }

    /// <summary>Recomputes activity below this object and lists the objects whose activity changed.</summary>
    internal void RecomputeActivity(List<SceneObject> changed)
    {
        var parentActive = Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy;
        RecomputeActivity(parentActive, changed);
    }

    private void RecomputeActivity(bool parentActive, List<SceneObject> changed)
    {
        var now = IsLive && !IsDestroyed && parentActive && _activeSelf;
        if (now != ActiveInHierarchy)
        {
            ActiveInHierarchy = now;
            changed.Add(this);
            NotifyPhysics();
        }

        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).SceneObject.RecomputeActivity(now, changed);
        }
    }

    internal int ComponentCount => 1 + OneOrMany.Count<Component>(_others);

    internal Component ComponentAt(int index) => index == 0 ? Transform : OneOrMany.At<Component>(_others, index - 1);

    /// <summary>The component after the transform, if any.</summary>
    internal Component? SecondComponent => ComponentCount > 1 ? ComponentAt(1) : null;

    /// <summary>Copies the components after the second one to <paramref name="into"/>.</summary>
    internal void CopyFurtherComponentsTo(ScratchStack<Component> into)
    {
        var count = ComponentCount;
        for (var i = 2; i < count; i++)
        {
            into.Add(ComponentAt(i));
        }
    }

    /// <summary>Adds this object's behaviours (the transform is never one) to <paramref name="into"/>.</summary>
    internal void CollectBehaviours(BehaviourBuffer into)
    {
        var count = ComponentCount;
        for (var i = 1; i < count; i++)
        {
            if (ComponentAt(i) is Behaviour behaviour)
            {
                into.Add(behaviour);
            }
        }
    }

    internal void RemoveComponent(Component component) => OneOrMany.Remove(ref _others, component);

    private void AddToComponents(Component component) => OneOrMany.Add(ref _others, component);

    /// <summary>Whether an enabled behaviour here takes the trigger step; the physics skips objects where none does.</summary>
    internal bool TakesTrigger(TriggerStep step) => _triggerTakers[(int)step] > 0;

    /// <summary>Counts a behaviour that was enabled (+1) or disabled (-1) by the trigger steps it takes.</summary>
    internal void CountTriggerTakers(BehaviourTypeInfo info, int change)
    {
        for (var step = TriggerStep.Enter; step <= TriggerStep.Exit; step++)
        {
            if (info.TakesTrigger(step))
            {
                _triggerTakers[(int)step] = (ushort)(_triggerTakers[(int)step] + change);
                World.Physics.CountTriggerTakers(step, change);
            }
        }
    }

    private void NotifyPhysics()
    {
        if (Transform.ColliderCount > 0)
        {
            World.Physics.ObjectChanged(this);
        }
    }

    /// <summary>Leaves the root list before a parent change; returns the scene the tree was in, for <see cref="AfterParentChange"/>.</summary>
    internal Scene BeforeParentChange()
    {
        var scene = Scene;
        if (Transform.Parent is null && _scene is not null)
        {
            _scene.RemoveRoot(this);
            _scene = null;
        }

        return scene;
    }

    internal void AfterParentChange(Scene sceneBefore)
    {
        if (Transform.Parent is null && IsLive)
        {
            _scene = sceneBefore;
            _scene.AddRoot(this);
        }

        if (IsLive)
        {
            World.Lifecycle.RefreshActivity(this);
        }
    }
}
