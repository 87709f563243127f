/*
 * Takes behaviours from creation to running and back again. MakeLive, ComponentAdded and
 * RefreshActivity gather behaviours in a buffer, number and inject them, then hand them to
 * Activate; EnabledChanged switches a single one. Enable and Disable keep the Frame, Physics and
 * Late lists in step with EnableCalled, and Enable queues the first start for RunPendingStarts.
 * Injected, Woken, EnableCalled and Started are set before the step they stand for, so a step that
 * calls back in here does not run it twice.
 */
namespace Driftfleet.Engine;

/// <summary>
/// Drives every behaviour through injection, wake, enable, start, disable and destroy. Bringing trees to life and
/// switching behaviours on and off are here; the destroy path, asked for and deferred, has its own file.
/// </summary>
internal sealed partial class Lifecycle
{
    private readonly World _world;
    /// <summary>
    /// May hold a behaviour twice, if it was disabled and enabled again before its start; the
    /// Started flag makes the second entry a no-op.
    /// </summary>
    private readonly BehaviourBuffer _pendingStarts = new();
    private readonly Stack<BehaviourBuffer> _spareLists = new();
    private readonly Stack<List<SceneObject>> _spareObjectLists = new();
    /// <summary>
    /// Shared by nested destroys: each user notes Top, pushes its own entries and pops back to that
    /// mark.
    /// </summary>
    private readonly ScratchStack<Component> _components = new();
    private readonly ScratchStack<Transform> _children = new();
    /// <summary>
    /// The last number given out. Zero on a behaviour means it has none yet, so the first gets 1;
    /// BehaviourList uses the numbers to break ties in execution order.
    /// </summary>
    private long _sequence;

    public Lifecycle(World world)
    {
        _world = world;
        // The number is the list's index into each behaviour's Slots, so the three must differ and
        // stay within its length of 3.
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
            // Marks the root as due to go but does not return: Activate can still wake its
            // behaviours, and the mark keeps it from enabling them.
            RequestDestroy(root, 0f);
        }

        var parentActive = root.Transform.Parent is null || root.Transform.Parent.SceneObject.ActiveInHierarchy;
        root.MarkLive(parentActive);
        var behaviours = TakeList();
        try
        {
            // The whole tree is collected before any step runs, so objects made by wake steps are
            // not in this list. All injection comes before the first wake, so a wake step can
            // count on its neighbours having been through it.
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
        // Cleared before it is pooled, so a spare buffer keeps no behaviour alive and the next
        // user finds it empty.
        list.Clear();
        _spareLists.Push(list);
    }

    public void AssignSequence(BehaviourBuffer behaviours)
    {
        for (var i = 0; i < behaviours.Count; i++)
        {
            var behaviour = behaviours[i];
            // A number once given is kept, so a behaviour switched off and on again returns to its
            // old place among those of equal execution order.
            if (behaviour.Sequence == 0)
            {
                behaviour.Sequence = ++_sequence;
            }
        }
    }

    public static void CollectBehaviours(SceneObject root, BehaviourBuffer into)
    {
        // An object's own behaviours come before its children's, so parents get lower numbers and
        // wake first.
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

            // Set even when there is no injector or the injection throws, so it is not tried
            // again; a behaviour whose injection failed still goes on to wake.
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
            // Behaviours on inactive objects stay unwoken here; RefreshActivity brings them back
            // when their object becomes active.
            if (behaviour.IsDestroyed || !behaviour.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            Wake(behaviour);
            // Asked again after Wake, because the wake step may have disabled the behaviour,
            // switched its object off or asked for its destruction.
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

        // A fresh number puts it behind earlier behaviours of the same execution order.
        behaviour.Sequence = ++_sequence;
        var single = TakeList();
        try
        {
            single.Add(behaviour);
            InjectAll(single);
            // On an inactive object the behaviour has been injected by now but is not woken.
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
            // One that has not woken is left alone: Activate reads Enabled after waking it.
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
            // What became active is woken and enabled before anything is disabled.
            foreach (var sceneObject in changed)
            {
                if (sceneObject.ActiveInHierarchy)
                {
                    sceneObject.CollectBehaviours(behaviours);
                }
            }

            // Objects active for the first time may hold behaviours with no number or injection
            // yet; both calls pass over those already done.
            AssignSequence(behaviours);
            InjectAll(behaviours);
            Activate(behaviours);

            foreach (var sceneObject in changed)
            {
                // The buffer is free for reuse once Activate has returned; it now holds one
                // object's behaviours at a time, and none if the object is active.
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
                        // Disable itself does not stop routines, so clearing only a behaviour's
                        // Enabled flag does not stop them through EnabledChanged.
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
            // A skipped entry is dropped, not kept. One that was disabled before its start is
            // queued again by Enable, since Started is still false.
            if (behaviour.Started || behaviour.IsDestroyed || behaviour.SceneObject.IsDestroyRequested || !behaviour.EnableCalled)
            {
                continue;
            }

            // Needed even without a start step, because BehaviourList.Run passes over behaviours
            // that have not started. A start that throws is not repeated.
            behaviour.Started = true;
            if (behaviour.TypeInfo.HasStart)
            {
                Invoke(behaviour, static b => b.InvokeStart());
            }
        }

        _pendingStarts.Clear();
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

        // Set before the lists are joined and the enable step runs, so a Disable from within that
        // step finds a complete state to undo.
        behaviour.EnableCalled = true;
        var info = behaviour.TypeInfo;
        if (info.HasFrame)
        {
            // If the frame pass is running, the list holds the behaviour back until the next pass.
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
            // Must be matched by the -1 in Disable, or the object's count of trigger takers
            // drifts.
            behaviour.SceneObject.CountTriggerTakers(info, 1);
        }
        if (info.HasEnable)
        {
            Invoke(behaviour, static b => b.InvokeEnable());
        }
    }

    private void Disable(Behaviour behaviour)
    {
        // Only a behaviour that was enabled gets the disable step, so the two steps stay paired
        // and the lists and counts are undone once.
        if (!behaviour.EnableCalled)
        {
            return;
        }

        // The entry in the pending starts is left in place; RunPendingStarts skips it while this
        // flag is false.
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

    /// <summary>
    /// An exception is logged under the object's name and goes no further, so the remaining
    /// behaviours still get their steps. The flags set beforehand stay set.
    /// </summary>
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
