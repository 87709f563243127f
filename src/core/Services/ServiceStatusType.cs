/*
 * Names the states a service can report; PENDING is zero, so it is also the default value.
 */
namespace Core.Services;

public enum ServiceStatusType
{
    PENDING = 0,
    PREPARED = 1,
    FAILED = 2,
}
