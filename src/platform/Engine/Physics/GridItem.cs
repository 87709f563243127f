using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>One slot of the broad phase: bounds, the cells they cover and the slot's standing in the two tiers.</summary>
internal struct GridItem
{
    public Vector3 Min;
    public Vector3 Max;
    public int MinX;
    public int MaxX;
    public int MinZ;
    public int MaxZ;
    public int StableSteps;

    /// <summary>The rigid move it last changed by; numbers are never reused, so an old one matches no new one.</summary>
    public int Group;
    public bool Live;
    public bool Changed;
    public bool Oversized;
    public bool InStatic;
    public bool InDynamic;

    /// <summary>In a group of this pass that meets nothing outside it: left out of the pair search.</summary>
    public bool SetAside;

    /// <summary>Moved this pass in a group of more than one: kept out of the loose cells.</summary>
    public bool InGroupOfPass;
}
