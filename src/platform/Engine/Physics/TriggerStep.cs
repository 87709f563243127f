/*
 * Phases of a trigger contact; the inline length of TriggerTakerCounts must match their number.
 */
namespace Driftfleet.Engine;

internal enum TriggerStep
{
    Enter,
    Stay,
    Exit,
}
