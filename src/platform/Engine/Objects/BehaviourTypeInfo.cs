using System.Collections.Concurrent;
using System.Reflection;

namespace Driftfleet.Engine;

/// <summary>Which steps a behaviour class overrides, found once per class, so the loop and the life cycle call only those.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> Cache = new();

    private BehaviourTypeInfo(Type type)
    {
        ExecutionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        HasWake = Overrides(type, "OnWake");
        HasEnable = Overrides(type, "OnEnable");
        HasStart = Overrides(type, "OnStart");
        HasDisable = Overrides(type, "OnDisable");
        HasDestroy = Overrides(type, "OnDestroy");
        HasFrame = Overrides(type, "OnFrame");
        HasPhysicsStep = Overrides(type, "OnPhysicsStep");
        HasLateFrame = Overrides(type, "OnLateFrame");
        HasFocus = Overrides(type, "OnFocusChanged");
        HasPause = Overrides(type, "OnPauseChanged");
        HasTriggerEnter = Overrides(type, "OnTriggerEnter");
        HasTriggerStay = Overrides(type, "OnTriggerStay");
        HasTriggerExit = Overrides(type, "OnTriggerExit");
        HasPointerEnter = Overrides(type, "OnPointerEnter");
        HasPointerLeave = Overrides(type, "OnPointerLeave");
        HasPointerPress = Overrides(type, "OnPointerPress");
        HasPointerRelease = Overrides(type, "OnPointerRelease");
        HasPointerClick = Overrides(type, "OnPointerClick");
        HasDragBegin = Overrides(type, "OnDragBegin");
        HasDrag = Overrides(type, "OnDrag");
        HasDragEnd = Overrides(type, "OnDragEnd");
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

    public bool TakesTrigger(TriggerStep step) => step switch
    {
        TriggerStep.Enter => HasTriggerEnter,
        TriggerStep.Stay => HasTriggerStay,
        _ => HasTriggerExit,
    };

    public static BehaviourTypeInfo For(Type type) => Cache.GetOrAdd(type, static t => new BehaviourTypeInfo(t));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
