using System.Globalization;

namespace Core.Services;

/// <summary>The error of a service or loader read while its configuration switches it off.</summary>
internal static class TurnedOffError
{
    /// <param name="format">The message, with {0} for the class's namespace-qualified name.</param>
    public static NullReferenceException For<TService>(string format) =>
        new(string.Format(CultureInfo.InvariantCulture, format, typeof(TService).FullName));
}
