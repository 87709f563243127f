using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Driftfleet.Engine;

namespace Driftfleet.Injection;

/// <summary>
/// Contracts bound to what they resolve to. A scene's container falls back to the project-wide container for
/// contracts it does not bind itself, so scene bindings win. Singles are made on first use, from the container
/// that binds them: constructor first, then their injection methods, once.
/// </summary>
public sealed class DependencyContainer
{
    private readonly ObjectInjector _injector;
    private readonly Dictionary<Type, Binding> _bindings = [];
    private readonly Dictionary<Type, object> _singles = [];
    private readonly List<Type> _making = [];

    internal DependencyContainer(ObjectInjector injector, DependencyContainer? parent)
    {
        _injector = injector;
        Parent = parent;
    }

    /// <summary>The container this one falls back to; null for the project-wide container.</summary>
    public DependencyContainer? Parent { get; }

    /// <summary>Binds <typeparamref name="TContract"/> (a class or an interface) to one existing object.</summary>
    public void BindInstance<TContract>(TContract instance)
        where TContract : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        Add(typeof(TContract), new Binding(instance, null));
    }

    /// <summary>Binds <typeparamref name="TConcrete"/> to one object of it, made when first resolved.</summary>
    public void BindSingle<TConcrete>()
        where TConcrete : class => BindSingle<TConcrete, TConcrete>();

    /// <summary>Binds <typeparamref name="TContract"/> to the one object of <typeparamref name="TConcrete"/> this container makes; every contract bound to the same class shares it.</summary>
    public void BindSingle<TContract, TConcrete>()
        where TContract : class
        where TConcrete : class, TContract
    {
        var concrete = typeof(TConcrete);
        if (concrete.IsAbstract || typeof(Component).IsAssignableFrom(concrete))
        {
            throw new InjectionException($"{concrete.FullName} cannot be made by the container: bind an abstract class or a component as an instance.");
        }

        Add(typeof(TContract), new Binding(null, concrete));
    }

    public T Resolve<T>()
        where T : class => (T)Resolve(typeof(T), wantedBy: null);

    public object Resolve(Type contract) => Resolve(contract, wantedBy: null);

    public bool TryResolve<T>([NotNullWhen(true)] out T? value)
        where T : class
    {
        if (Find(typeof(T)) is { } found)
        {
            value = (T)found.Owner.Produce(found.Binding);
            return true;
        }

        value = null;
        return false;
    }

    /// <summary>Calls the injection methods of an object made elsewhere.</summary>
    public void Inject(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var type = target.GetType();
        foreach (var method in InjectionPlan.For(type).Methods)
        {
            var arguments = ResolveParameters(method, $"{type.Name}.{method.Name}");
            method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, arguments, null);
        }
    }

    /// <summary>Makes a plain object with constructor injection, then calls its injection methods.</summary>
    public T Instantiate<T>()
        where T : class => (T)Make(typeof(T), keep: false);

    /// <summary>Builds a copy of <paramref name="template"/> whose behaviours are injected from this container before they wake.</summary>
    public SceneObject InstantiateTemplate(Template template, Transform? parent = null) => _injector.Instantiate(this, template, parent);

    private void Add(Type contract, Binding binding)
    {
        if (!_bindings.TryAdd(contract, binding))
        {
            throw new InjectionException($"{contract.FullName} is already bound in this container.");
        }
    }

    private (DependencyContainer Owner, Binding Binding)? Find(Type contract)
    {
        for (var container = this; container is not null; container = container.Parent)
        {
            if (container._bindings.TryGetValue(contract, out var binding))
            {
                return (container, binding);
            }
        }

        return null;
    }

    private object Resolve(Type contract, string? wantedBy)
    {
        if (Find(contract) is { } found)
        {
            return found.Owner.Produce(found.Binding);
        }

        var by = wantedBy is null ? string.Empty : $" (wanted by {wantedBy})";
        throw new InjectionException($"Cannot resolve {contract.FullName}{by}: nothing is bound to it.");
    }

    private object Produce(Binding binding)
    {
        if (binding.Instance is { } instance)
        {
            return instance;
        }

        var concrete = binding.Single!;
        return _singles.TryGetValue(concrete, out var single) ? single : Make(concrete, keep: true);
    }

    private object Make(Type concrete, bool keep)
    {
        if (_making.Contains(concrete))
        {
            var chain = string.Join(" -> ", _making.Select(static t => t.Name));
            throw new InjectionException($"Cannot make {concrete.FullName}: it depends on itself ({chain} -> {concrete.Name}).");
        }

        var constructor = InjectionPlan.For(concrete).Constructor
            ?? throw new InjectionException($"Cannot make {concrete.FullName}: it has no public constructor.");
        _making.Add(concrete);
        try
        {
            var arguments = ResolveParameters(constructor, $"the constructor of {concrete.Name}");
            var made = constructor.Invoke(BindingFlags.DoNotWrapExceptions, null, arguments, null);

            // Kept before its injection methods run, so they may reach objects that need this one.
            if (keep)
            {
                _singles[concrete] = made;
            }

            Inject(made);
            return made;
        }
        finally
        {
            _making.Remove(concrete);
        }
    }

    private object[] ResolveParameters(MethodBase method, string wantedBy)
    {
        var parameters = method.GetParameters();
        var arguments = new object[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            arguments[i] = Resolve(parameters[i].ParameterType, wantedBy);
        }

        return arguments;
    }
}
