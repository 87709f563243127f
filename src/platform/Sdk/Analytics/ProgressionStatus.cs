/*
 * Names progression outcomes; AddProgressionEvent records the name as text, so renaming alters
 * events.
 */
namespace Driftfleet.Sdk;

public enum ProgressionStatus
{
    Undefined,
    Start,
    Complete,
    Fail,
}
