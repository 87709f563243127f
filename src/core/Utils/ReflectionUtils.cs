using System.Reflection;

namespace Core.Utils;

public static class ReflectionUtils
{
    /// <summary>The one attribute of kind <typeparamref name="TAttribute"/> on the enumeration value's field, or null.</summary>
    public static TAttribute? GetAttribute<TAttribute>(this Enum value)
        where TAttribute : Attribute =>
        value.GetType().GetField(value.ToString(), BindingFlags.Public | BindingFlags.Static)?.GetCustomAttribute<TAttribute>();
}
