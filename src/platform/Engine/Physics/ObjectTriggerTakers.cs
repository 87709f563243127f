using System.Runtime.CompilerServices;

namespace Driftfleet.Engine;

/// <summary>
/// A count for each trigger step of one object's enabled behaviours that take it, kept inline in the object; an
/// object has far fewer than 65,536 behaviours.
/// </summary>
[InlineArray(3)]
internal struct ObjectTriggerTakers
{
    private ushort _count;
}
