/*
 * Tags each log line; LogLimiter writes only at Warning and Error.
 */
namespace Driftfleet.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}
