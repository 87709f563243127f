using System.Runtime.CompilerServices;

namespace Driftfleet.Engine;

/// <summary>A count for each trigger step, kept inline in the object that owns it.</summary>
[InlineArray(3)]
internal struct TriggerTakerCounts
{
    private int _count;
}
