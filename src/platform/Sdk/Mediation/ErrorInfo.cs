/*
 * Carries a failed show's reason to the display-failed listeners, with code -1.
 */
namespace Driftfleet.Sdk;

public sealed record ErrorInfo(int Code, string Message);
