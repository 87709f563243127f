using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>
/// What a transform keeps beside it, made only for the few that need any of it: what the physics needs of a
/// transform that carries colliders or moves a followed tree, and the world-to-local matrix once it is asked for.
/// </summary>
internal sealed class TransformExtras
{
    public int ColliderCount { get; set; }

    /// <summary>Followed colliders on this object and below it.</summary>
    public int TrackedInTree { get; set; }

    /// <summary>Colliders on the transform's own object that the physics follows; made with the first.</summary>
    public List<Collider>? TrackedColliders { get; set; }

    /// <summary>The followed colliders of the transform's whole tree, as they were when <see cref="TreeVersion"/> was current.</summary>
    public List<Collider>? TreeColliders { get; set; }

    public int TreeVersion { get; set; }

    /// <summary>The physics' round in which the transform's move was last passed on to its colliders.</summary>
    public int MovedInRound { get; set; }

    /// <summary>Whether that move was rigid.</summary>
    public bool MovedRigidly { get; set; }

    /// <summary>The physics' contact pass in which <see cref="Group"/> was given.</summary>
    public int GroupPass { get; set; }

    /// <summary>The number of the transform's rigid moves in that pass: its colliders moved as one piece.</summary>
    public int Group { get; set; }

    /// <summary>The world-to-local matrix, valid while <see cref="InverseValid"/> and the world stamp is <see cref="InverseStamp"/>.</summary>
    public Matrix4x4 Inverse;

    public int InverseStamp { get; set; }

    public bool InverseValid { get; set; }
}
