namespace Driftfleet.Engine;

/// <summary>Drives every behaviour through injection, wake, enable, start, disable and destroy.</summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly BehaviourBuffer _pendingStarts = new();
    private readonly Stack<BehaviourBuffer> _spareLists = new();
    private readonly Stack<List<SceneObject>> _spareObjectLists = new();
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<(SceneObject Target, double Due)> _delayedDestroys = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly ScratchStack<Component> _components = new();
    private readonly ScratchStack<Transform> _children = new();
    private long _sequence;

    public Lifecycle(World world)
    {
        _world = world;
        Frame = new BehaviourList(0);
        Physics = new BehaviourList(1);
        Late = new BehaviourList(2);
    }

    public BehaviourList Frame { get; }

    public BehaviourList Physics { get; }

    public BehaviourList Late { get; }

    /// <summary>Brings a finished tree into its scene: injection for all of it, then wake and enable for the active part.</summary>
    public void MakeLive(SceneObject root, bool inject)
    {
        // Under a parent that is gone (a stale reference) the tree would live on in no scene: it wakes only to go.
        if (root.Parent is { IsDestroyed: true } gone)
        {
            _world.Log.Warning($"'{root.Name}' goes at the end of the frame: its parent '{gone.Name}' has been destroyed.");
            RequestDestroy(root, 0f);
        }

        var parentActive = root.Transform.Parent is null || root.Transform.Parent.SceneObject.ActiveInHierarchy;
        root.MarkLive(parentActive);
        var behaviours = TakeList();
        try
        {
            CollectBehaviours(root, behaviours);
            AssignSequence(behaviours);
            if (inject)
            {
                InjectAll(behaviours);
            }

            Activate(behaviours);
        }
        finally
        {
            GiveBack(behaviours);
        }
    }

    // Wake steps can make further objects, so the scratch lists nest.
    private BehaviourBuffer TakeList() => _spareLists.Count > 0 ? _spareLists.Pop() : new();

    private void GiveBack(BehaviourBuffer list)
    {
        list.Clear();
        _spareLists.Push(list);
    }

    public void AssignSequence(BehaviourBuffer behaviours)
    {
        for (var i = 0; i < behaviours.Count; i++)
        {
            var behaviour = behaviours[i];
            if (behaviour.Sequence == 0)
            {
                behaviour.Sequence = ++_sequence;
            }
        }
    }

    public static void CollectBehaviours(SceneObject root, BehaviourBuffer into)
    {
        root.CollectBehaviours(into);
        var transform = root.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            CollectBehaviours(transform.GetChild(i).SceneObject, into);
        }
    }

    public void InjectAll(BehaviourBuffer behaviours)
    {
        var injector = _world.Injector;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var behaviour = behaviours[i];
            if (behaviour.Injected || behaviour.IsDestroyed)
            {
                continue;
            }

            behaviour.Injected = true;
            if (injector is null)
            {
                continue;
            }

            try
            {
                injector.Inject(behaviour);
            }
            catch (Exception exception)
            {
                _world.Log.Exception(exception, $"injecting {behaviour.GetType().Name} on '{behaviour.SceneObject.Name}'");
            }
        }
    }

    /// <summary>Wake, then enable, each behaviour in the given order, for those whose object is active.</summary>
    public void Activate(BehaviourBuffer behaviours)
    {
        for (var i = 0; i < behaviours.Count; i++)
        {
            var behaviour = behaviours[i];
            if (behaviour.IsDestroyed || !behaviour.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            Wake(behaviour);
            if (behaviour.Enabled && behaviour.SceneObject.ActiveInHierarchy && !behaviour.SceneObject.IsDestroyRequested)
            {
                Enable(behaviour);
            }
        }
    }

    public void ComponentAdded(Component component)
    {
        if (component is not Behaviour behaviour)
        {
            return;
        }

        behaviour.Sequence = ++_sequence;
        var single = TakeList();
        try
        {
            single.Add(behaviour);
            InjectAll(single);
            Activate(single);
        }
        finally
        {
            GiveBack(single);
        }
    }

    public void EnabledChanged(Behaviour behaviour)
    {
        if (behaviour.Enabled)
        {
            if (behaviour.Woken && behaviour.SceneObject.ActiveInHierarchy && !behaviour.SceneObject.IsDestroyRequested)
            {
                Enable(behaviour);
            }
        }
        else
        {
            Disable(behaviour);
        }
    }

    /// <summary>After a change of active flag or parent: enable what became active, disable what became inactive.</summary>
    public void RefreshActivity(SceneObject root)
    {
        var changed = _spareObjectLists.Count > 0 ? _spareObjectLists.Pop() : [];
        root.RecomputeActivity(changed);
        if (changed.Count == 0)
        {
            // A move that changes no object's activity, as of an inactive tree or between active parents, steps nothing.
            _spareObjectLists.Push(changed);
            return;
        }

        var behaviours = TakeList();
        try
        {
            foreach (var sceneObject in changed)
            {
                if (sceneObject.ActiveInHierarchy)
                {
                    sceneObject.CollectBehaviours(behaviours);
                }
            }

            AssignSequence(behaviours);
            InjectAll(behaviours);
            Activate(behaviours);

            foreach (var sceneObject in changed)
            {
                behaviours.Clear();
                if (!sceneObject.ActiveInHierarchy)
                {
                    sceneObject.CollectBehaviours(behaviours);
                }

                for (var i = 0; i < behaviours.Count; i++)
                {
                    var behaviour = behaviours[i];
                    // A disable step may switch the object on again: what it enabled then stays enabled and running.
                    if (sceneObject.ActiveInHierarchy)
                    {
                        break;
                    }

                    Disable(behaviour);
                    if (!sceneObject.ActiveInHierarchy)
                    {
                        behaviour.StopAllRoutines();
                    }
                }
            }
        }
        finally
        {
            GiveBack(behaviours);
            changed.Clear();
            _spareObjectLists.Push(changed);
        }
    }

    public void RunPendingStarts()
    {
        // Starts may enable further behaviours; those start in the same pass.
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var behaviour = _pendingStarts[i];
            if (behaviour.Started || behaviour.IsDestroyed || behaviour.SceneObject.IsDestroyRequested || !behaviour.EnableCalled)
            {
                continue;
            }

            behaviour.Started = true;
            if (behaviour.TypeInfo.HasStart)
            {
                Invoke(behaviour, static b => b.InvokeStart());
            }
        }

        _pendingStarts.Clear();
    }

    public void RequestDestroy(SceneObject target, float delaySeconds)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((target, _world.Time.TimeAsDouble + delaySeconds));
            return;
        }

        if (target.IsDestroyRequested)
        {
            return;
        }

        target.IsDestroyRequested = true;
        _destroyQueue.Add(target);
    }

    public void RequestDestroy(Component component)
    {
        if (component is Transform)
        {
            RequestDestroy(component.SceneObject, 0f);
            return;
        }

        if (!component.IsDestroyed && !_componentDestroyQueue.Contains(component))
        {
            _componentDestroyQueue.Add(component);
        }
    }

    public void RunDeferredDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            var now = _world.Time.TimeAsDouble;
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].Due <= now)
                {
                    var target = _delayedDestroys[i].Target;
                    _delayedDestroys.RemoveAt(i);
                    RequestDestroy(target, 0f);
                }
            }
        }

        // Destroy steps may ask for more destroys; they are done in the same pass.
        for (var i = 0; i < _componentDestroyQueue.Count; i++)
        {
            DestroyComponentNow(_componentDestroyQueue[i]);
        }

        _componentDestroyQueue.Clear();
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyNow(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
    }

    /// <summary>
    /// Disables and destroys an object's behaviours, then does the same for the children still under it:
    /// a child moved out of the tree by its parent's destroy step survives.
    /// </summary>
    public void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        target.IsDestroyRequested = true;

        // Destroy steps may add or remove components and children, so each pass works on a copy: the transform (never a
        // behaviour) and the second component in locals, any further ones in the scratch stack.
        var transform = target.Transform;
        var second = target.SecondComponent;
        var further = _components;
        var start = further.Top;
        target.CopyFurtherComponentsTo(further);
        var end = further.Top;
        try
        {
            StopForDestroy(second);
            for (var i = start; i < end; i++)
            {
                StopForDestroy(further[i]);
            }

            RunDestroyStep(second);
            for (var i = start; i < end; i++)
            {
                RunDestroyStep(further[i]);
            }

            DestroyChildren(transform);

            MarkDestroyed(transform);
            if (second is not null)
            {
                MarkDestroyed(second);
            }

            for (var i = start; i < end; i++)
            {
                MarkDestroyed(further[i]);
            }
        }
        finally
        {
            further.Pop(start);
        }

        // Components the steps above added to this object go with it; the transform has gone already.
        for (var i = 1; i < target.ComponentCount; i++)
        {
            var component = target.ComponentAt(i);
            if (!component.IsDestroyed)
            {
                RunComponentDestroy(component);
            }
        }

        target.IsDestroyed = true;
        target.RootScene?.RemoveRoot(target);
        target.SetRootScene(null);
        if (target.Transform.Parent is { } parent && !parent.SceneObject.IsDestroyed)
        {
            target.Transform.DetachFromParentSilently();
        }
    }

    private void StopForDestroy(Component? component)
    {
        if (component is Behaviour behaviour)
        {
            Disable(behaviour);
            behaviour.StopAllRoutines();
        }
    }

    private void RunDestroyStep(Component? component)
    {
        if (component is Behaviour { Woken: true, TypeInfo.HasDestroy: true } behaviour)
        {
            Invoke(behaviour, static b => b.InvokeDestroy());
        }
    }

    private static void MarkDestroyed(Component component)
    {
        component.IsDestroyed = true;
        component.Detached();
    }

    private void DestroyChildren(Transform parent)
    {
        var count = parent.ChildCount;
        if (count == 0)
        {
            return;
        }

        if (count == 1)
        {
            // Nothing runs before the only child is reached, so it needs no copy.
            DestroyNow(parent.GetChild(0).SceneObject);
            return;
        }

        var children = _children;
        var start = children.Top;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            children.Add(parent.GetChild(i));
        }

        var end = children.Top;
        try
        {
            for (var i = start; i < end; i++)
            {
                // A child its parent's destroy step moved elsewhere survives.
                var child = children[i];
                if (ReferenceEquals(child.Parent, parent))
                {
                    DestroyNow(child.SceneObject);
                }
            }
        }
        finally
        {
            children.Pop(start);
        }
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        RunComponentDestroy(component);
        component.SceneObject.RemoveComponent(component);
    }

    private void RunComponentDestroy(Component component)
    {
        if (component is Behaviour behaviour)
        {
            Disable(behaviour);
            behaviour.StopAllRoutines();
            if (behaviour.Woken && behaviour.TypeInfo.HasDestroy)
            {
                Invoke(behaviour, static b => b.InvokeDestroy());
            }
        }

        component.IsDestroyed = true;
        component.Detached();
    }

    private void Wake(Behaviour behaviour)
    {
        if (behaviour.Woken)
        {
            return;
        }

        behaviour.Woken = true;
        if (behaviour.TypeInfo.HasWake)
        {
            Invoke(behaviour, static b => b.InvokeWake());
        }
    }

    private void Enable(Behaviour behaviour)
    {
        if (behaviour.EnableCalled || behaviour.IsDestroyed)
        {
            return;
        }

        behaviour.EnableCalled = true;
        var info = behaviour.TypeInfo;
        if (info.HasFrame)
        {
            Frame.Add(behaviour);
        }

        if (info.HasPhysicsStep)
        {
            Physics.Add(behaviour);
        }

        if (info.HasLateFrame)
        {
            Late.Add(behaviour);
        }

        if (!behaviour.Started)
        {
            _pendingStarts.Add(behaviour);
        }

        if (info.HasAnyTrigger)
        {
            behaviour.SceneObject.CountTriggerTakers(info, 1);
        }
        if (info.HasEnable)
        {
            Invoke(behaviour, static b => b.InvokeEnable());
        }
    }

    private void Disable(Behaviour behaviour)
    {
        if (!behaviour.EnableCalled)
        {
            return;
        }

        behaviour.EnableCalled = false;
        var info = behaviour.TypeInfo;
        if (info.HasFrame)
        {
            Frame.Remove(behaviour);
        }

        if (info.HasPhysicsStep)
        {
            Physics.Remove(behaviour);
        }

        if (info.HasLateFrame)
        {
            Late.Remove(behaviour);
        }

        if (info.HasAnyTrigger)
        {
            behaviour.SceneObject.CountTriggerTakers(info, -1);
        }
        if (info.HasDisable)
        {
            Invoke(behaviour, static b => b.InvokeDisable());
        }
    }

    private void Invoke(Behaviour behaviour, Action<Behaviour> step)
    {
        try
        {
            step(behaviour);
        }
        catch (Exception exception)
        {
            _world.Log.Exception(exception, behaviour.SceneObject.Name);
        }
    }
}
