/*
 * Answers, for one behaviour class, which life-cycle, frame, trigger and pointer steps it really
 * overrides. For is the way in: it looks the class up in a shared cache and on a miss runs the
 * private constructor, which asks Overrides about each step by reflection and stores the answers
 * in get-only properties. ComponentFactory calls For once per behaviour class and hands the result
 * to each instance it makes, and SceneObject uses TakesTrigger to count trigger takers.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Driftfleet.Engine;

/// <summary>Which steps a behaviour class overrides, found once per class, so the loop and the life cycle call only those.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> Cache = new();

    // The steps' parameter lists, so a derived class's overload of a step's name is not mistaken for the step.
    private static readonly Type[] None = Type.EmptyTypes;
    private static readonly Type[] Flag = [typeof(bool)];
    private static readonly Type[] Contact = [typeof(Collider)];
    private static readonly Type[] Pointer = [typeof(PointerEventData)];

    private BehaviourTypeInfo(Type type)
    {
        // A subclass takes its base class's order unless it declares its own; with no attribute
        // anywhere up the chain the order is 0.
        ExecutionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        HasWake = Overrides(type, "OnWake", None);
        HasEnable = Overrides(type, "OnEnable", None);
        HasStart = Overrides(type, "OnStart", None);
        HasDisable = Overrides(type, "OnDisable", None);
        HasDestroy = Overrides(type, "OnDestroy", None);
        HasFrame = Overrides(type, "OnFrame", None);
        HasPhysicsStep = Overrides(type, "OnPhysicsStep", None);
        HasLateFrame = Overrides(type, "OnLateFrame", None);
        HasFocus = Overrides(type, "OnFocusChanged", Flag);
        HasPause = Overrides(type, "OnPauseChanged", Flag);
        HasQuitting = Overrides(type, "OnQuitting", None);
        HasTriggerEnter = Overrides(type, "OnTriggerEnter", Contact);
        HasTriggerStay = Overrides(type, "OnTriggerStay", Contact);
        HasTriggerExit = Overrides(type, "OnTriggerExit", Contact);
        HasPointerEnter = Overrides(type, "OnPointerEnter", Pointer);
        HasPointerLeave = Overrides(type, "OnPointerLeave", Pointer);
        HasPointerPress = Overrides(type, "OnPointerPress", Pointer);
        HasPointerRelease = Overrides(type, "OnPointerRelease", Pointer);
        HasPointerClick = Overrides(type, "OnPointerClick", Pointer);
        HasDragBegin = Overrides(type, "OnDragBegin", Pointer);
        HasDrag = Overrides(type, "OnDrag", Pointer);
        HasDragEnd = Overrides(type, "OnDragEnd", Pointer);
        HasAnyTrigger = HasTriggerEnter || HasTriggerStay || HasTriggerExit;
    }

    public int ExecutionOrder { get; }

    public bool HasWake { get; }

    public bool HasEnable { get; }

    public bool HasStart { get; }

    public bool HasDisable { get; }

    public bool HasDestroy { get; }

    public bool HasFrame { get; }

    public bool HasPhysicsStep { get; }

    public bool HasLateFrame { get; }

    public bool HasFocus { get; }

    public bool HasPause { get; }

    public bool HasQuitting { get; }

    public bool HasTriggerEnter { get; }

    public bool HasTriggerStay { get; }

    public bool HasTriggerExit { get; }

    public bool HasAnyTrigger { get; }

    public bool HasPointerEnter { get; }

    public bool HasPointerLeave { get; }

    public bool HasPointerPress { get; }

    public bool HasPointerRelease { get; }

    public bool HasPointerClick { get; }

    public bool HasDragBegin { get; }

    public bool HasDrag { get; }

    public bool HasDragEnd { get; }

    public bool HasAnyDrag => HasDragBegin || HasDrag || HasDragEnd;

    /// <summary>
    /// Enter and Stay are named and the last arm answers for Exit, so a step added to the enum
    /// would be answered as Exit until it gets its own arm.
    /// </summary>
    public bool TakesTrigger(TriggerStep step) => step switch
    {
        TriggerStep.Enter => HasTriggerEnter,
        TriggerStep.Stay => HasTriggerStay,
        _ => HasTriggerExit,
    };

    /// <summary>
    /// Threads racing on a new class may each build an entry, but GetOrAdd stores one and returns
    /// it to them all.
    /// </summary>
    public static BehaviourTypeInfo For(Type type) => Cache.GetOrAdd(type, static t => new BehaviourTypeInfo(t));

    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        // The step is found by its name as text, so renaming it on Behaviour without changing the
        // constructor raises no error: the lookup gives null and the flag stays false.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        // The slot must begin in Behaviour and the body must lie below it. An OnFrame overridden
        // in a middle class counts for its subclasses too; one declared with "new" is its own base
        // definition, so it does not.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
