namespace Core.Services.Data;

/// <summary>Marks the saved model classes; inherited, so every subclass of <see cref="ProgressModel"/> carries it.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ProgressModelAttribute : Attribute
{
}
