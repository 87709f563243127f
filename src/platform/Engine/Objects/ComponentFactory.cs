using System.Linq.Expressions;

namespace Driftfleet.Engine;

/// <summary>
/// Makes components of one class through a compiled <c>new()</c>, built once: cheaper per copy than a generic new(),
/// which goes through the activator each time. A throwing constructor's exception comes through unwrapped.
/// A behaviour gets its class's step table here, so making one looks nothing up.
/// </summary>
internal static class ComponentFactory<T>
    where T : Component, new()
{
    private static readonly Func<T> New = Expression.Lambda<Func<T>>(Expression.New(typeof(T))).Compile();

    private static readonly BehaviourTypeInfo? Info = typeof(T).IsSubclassOf(typeof(Behaviour)) ? BehaviourTypeInfo.For(typeof(T)) : null;

    /// <summary>Whether the class is a transform, which an object gets only when it is made.</summary>
    public static readonly bool IsTransform = typeof(T).IsAssignableTo(typeof(Transform));

    public static T Create()
    {
        var component = New();
        if (Info is not null)
        {
            ((Behaviour)(object)component).TypeInfo = Info;
        }

        return component;
    }
}
