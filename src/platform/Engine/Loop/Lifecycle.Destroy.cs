namespace Driftfleet.Engine;

/// <summary>The destroy path: objects and components asked to go, at the end of the frame or after a delay, and taken down child by child.</summary>
internal sealed partial class Lifecycle
{
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<(SceneObject Target, double Due)> _delayedDestroys = [];
    private readonly List<Component> _componentDestroyQueue = [];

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
}
