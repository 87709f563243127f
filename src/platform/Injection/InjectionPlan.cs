using System.Collections.Concurrent;
using System.Reflection;

namespace Driftfleet.Injection;

/// <summary>How to build and inject one class: the constructor with the most parameters and the marked injection methods, base class first.</summary>
internal sealed class InjectionPlan
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, InjectionPlan> Plans = new();

    private InjectionPlan(Type type)
    {
        Constructor = type.GetConstructors().OrderByDescending(static c => c.GetParameters().Length).FirstOrDefault();
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Add(t);
        }

        chain.Reverse();
        var methods = new List<MethodInfo>();
        foreach (var t in chain)
        {
            foreach (var method in t.GetMethods(Declared))
            {
                // An override of a marked method is reached through the base method's virtual call.
                if (method.IsDefined(typeof(InjectAttribute), inherit: false) && !methods.Contains(method.GetBaseDefinition()))
                {
                    methods.Add(method);
                }
            }
        }

        Methods = methods;
    }

    public ConstructorInfo? Constructor { get; }

    public IReadOnlyList<MethodInfo> Methods { get; }

    public static InjectionPlan For(Type type) => Plans.GetOrAdd(type, static t => new InjectionPlan(t));
}
