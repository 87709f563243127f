using System.Collections;
using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>
/// A component with an enabled flag and life-cycle steps. The world calls, in order: wake (once, when the
/// object is first active), enable, start (once, before the first frame step), then every physics step,
/// frame and late frame while active and enabled; disable when it stops being so; destroy at the end.
/// Only the steps a class overrides cost anything per frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private BehaviourTypeInfo? _typeInfo;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (SceneObject is { IsLive: true } && !IsDestroyed)
            {
                World.Lifecycle.EnabledChanged(this);
            }
        }
    }

    /// <summary>True between the enable step and the disable step.</summary>
    public bool IsActiveAndEnabled => EnableCalled;

    public int ExecutionOrder => TypeInfo.ExecutionOrder;

    /// <summary>Which steps the class overrides; handed over by the component factory, looked up for a behaviour made otherwise.</summary>
    internal BehaviourTypeInfo TypeInfo
    {
        get => _typeInfo ??= BehaviourTypeInfo.For(GetType());
        set => _typeInfo = value;
    }

    internal long Sequence { get; set; }

    internal bool Injected { get; set; }

    internal bool Woken { get; set; }

    internal bool Started { get; set; }

    internal bool EnableCalled { get; set; }

    /// <summary>Whether routines it started are running; the world's routine runner keeps which.</summary>
    internal bool OwnsRoutines { get; set; }

    /// <summary>Kept by the step lists; zero while the behaviour is in none.</summary>
    internal BehaviourSlots Slots;

    /// <summary>Runs once, when the object is first active in a live scene; injection has already happened.</summary>
    protected virtual void OnWake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    /// <summary>Runs once, before the behaviour's first frame step.</summary>
    protected virtual void OnStart()
    {
    }

    protected virtual void OnFrame()
    {
    }

    protected virtual void OnPhysicsStep()
    {
    }

    protected virtual void OnLateFrame()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnFocusChanged(bool hasFocus)
    {
    }

    protected virtual void OnPauseChanged(bool paused)
    {
    }

    /// <summary>The application quits; what is written in this step is saved with the rest of what is pending.</summary>
    protected virtual void OnQuitting()
    {
    }

    /// <summary>Another collider began to touch a collider on this object, after a physics step.</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Another collider still touches a collider on this object, once per physics step after the first.</summary>
    protected virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>A contact with a collider on this object ended, also by a disable, deactivation, destroy or layer change.</summary>
    protected virtual void OnTriggerExit(Collider other)
    {
    }

    protected virtual void OnPointerEnter(PointerEventData pointer)
    {
    }

    protected virtual void OnPointerLeave(PointerEventData pointer)
    {
    }

    protected virtual void OnPointerPress(PointerEventData pointer)
    {
    }

    protected virtual void OnPointerRelease(PointerEventData pointer)
    {
    }

    protected virtual void OnPointerClick(PointerEventData pointer)
    {
    }

    protected virtual void OnDragBegin(PointerEventData pointer)
    {
    }

    protected virtual void OnDrag(PointerEventData pointer)
    {
    }

    protected virtual void OnDragEnd(PointerEventData pointer)
    {
    }

    internal void InvokeWake() => OnWake();
    internal void InvokeEnable() => OnEnable();
    internal void InvokeStart() => OnStart();
    internal void InvokeFrame() => OnFrame();
    internal void InvokePhysicsStep() => OnPhysicsStep();
    internal void InvokeLateFrame() => OnLateFrame();
    internal void InvokeDisable() => OnDisable();
    internal void InvokeDestroy() => OnDestroy();
    internal void InvokeFocusChanged(bool hasFocus) => OnFocusChanged(hasFocus);
    internal void InvokePauseChanged(bool paused) => OnPauseChanged(paused);
    internal void InvokeQuitting() => OnQuitting();
    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeTriggerStay(Collider other) => OnTriggerStay(other);
    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);
    internal void InvokePointerEnter(PointerEventData pointer) => OnPointerEnter(pointer);
    internal void InvokePointerLeave(PointerEventData pointer) => OnPointerLeave(pointer);
    internal void InvokePointerPress(PointerEventData pointer) => OnPointerPress(pointer);
    internal void InvokePointerRelease(PointerEventData pointer) => OnPointerRelease(pointer);
    internal void InvokePointerClick(PointerEventData pointer) => OnPointerClick(pointer);
    internal void InvokeDragBegin(PointerEventData pointer) => OnDragBegin(pointer);
    internal void InvokeDrag(PointerEventData pointer) => OnDrag(pointer);
    internal void InvokeDragEnd(PointerEventData pointer) => OnDragEnd(pointer);

    /// <summary>Starts a routine owned by this behaviour; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var routine = new Routine(this, body);
        if (!SceneObject.ActiveInHierarchy || IsDestroyed)
        {
            World.Log.Error($"Routine not started: '{SceneObject.Name}' is inactive or destroyed.");
            routine.Finish();
            return routine;
        }

        World.Routines.Own(this, routine);
        World.Routines.Start(routine);
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines()
    {
        if (OwnsRoutines)
        {
            World.Routines.StopAll(this);
        }
    }

    internal void ForgetRoutine(Routine routine)
    {
        if (OwnsRoutines)
        {
            World.Routines.Forget(this, routine);
        }
    }

    protected SceneObject Instantiate(Template template, Transform? parent = null) => World.Instantiate(template, parent);

    protected SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        World.Instantiate(template, position, rotation, parent);

    protected void Destroy(SceneObject target, float delaySeconds = 0f) => World.Destroy(target, delaySeconds);

    protected void Destroy(Component target) => World.Destroy(target);
}
