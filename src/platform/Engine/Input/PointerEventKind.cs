/*
 * Picks the handler in PointerInput.Route, where anything but Press or Move releases.
 */
namespace Driftfleet.Engine;

public enum PointerEventKind
{
    Press,
    Move,
    Release,
}
