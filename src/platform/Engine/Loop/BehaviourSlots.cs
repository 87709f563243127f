using System.Runtime.CompilerServices;

namespace Driftfleet.Engine;

/// <summary>Where a behaviour sits in each step's list (frame, physics, late frame), kept inline in the behaviour.</summary>
[InlineArray(3)]
internal struct BehaviourSlots
{
    private int _slot;
}
