/*
 * Tells images from labels, and so which WidgetEntry fields are filled.
 */
namespace Driftfleet.Engine;

public enum WidgetKind
{
    Image,
    Text,
}
