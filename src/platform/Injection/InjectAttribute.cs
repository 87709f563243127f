namespace Driftfleet.Injection;

/// <summary>
/// Marks an injection method (named <c>InjectDependencies</c>, <c>Inject</c> or <c>Construct</c> by convention):
/// the container resolves its parameters and calls it once, after construction or before the behaviour wakes.
/// A base class's methods run before a derived class's.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class InjectAttribute : Attribute
{
}
