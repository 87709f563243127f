using System.Reflection;

namespace Core.Utils;

/// <summary>Finds the classes that carry a marker attribute, own or inherited, in the code modules' type order.</summary>
public static class AssemblyTool
{
    /// <summary>The marked types of every module in turn, leaving out any type named like <typeparamref name="TBase"/> (the base itself).</summary>
    public static List<Type> GetTypes<TAttribute, TBase>(IEnumerable<Assembly> modules)
        where TAttribute : Attribute
    {
        var types = new List<Type>();
        foreach (var module in modules)
        {
            types.AddRange(GetTypesWithAttribute<TAttribute, TBase>(module));
        }

        return types;
    }

    public static List<Type> GetTypesWithAttribute<TAttribute, TBase>(Assembly module)
        where TAttribute : Attribute
    {
        var baseName = typeof(TBase).Name;
        var types = new List<Type>();
        foreach (var type in module.GetTypes())
        {
            if (type.IsDefined(typeof(TAttribute), inherit: true) && type.Name != baseName)
            {
                types.Add(type);
            }
        }

        return types;
    }
}
