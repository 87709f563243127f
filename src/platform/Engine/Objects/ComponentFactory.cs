using System.Reflection;

namespace Driftfleet.Engine;

/// <summary>
/// Makes components of one class through its constructor, looked up once: cheaper per copy than a generic
/// new(), which goes through the activator each time. A throwing constructor's exception comes through unwrapped.
/// </summary>
internal static class ComponentFactory<T>
    where T : Component, new()
{
    private static readonly ConstructorInvoker Invoker = ConstructorInvoker.Create(typeof(T).GetConstructor(Type.EmptyTypes)!);

    public static T Create() => (T)Invoker.Invoke();
}
