namespace Driftfleet.Injection;

/// <summary>A binding is missing, duplicated or cannot be built; the message names the type.</summary>
public sealed class InjectionException : Exception
{
    public InjectionException()
    {
    }

    public InjectionException(string message)
        : base(message)
    {
    }

    public InjectionException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
