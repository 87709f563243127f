using System.Numerics;

namespace Driftfleet.Piloting;

/// <summary>A style's choice of what to do at sea, made once a look.</summary>
internal interface ISeaGoals
{
    /// <summary>The goal for the own raft, its middle at <paramref name="here"/>.</summary>
    SeaGoal Choose(SeaPicture picture, RaftSighting own, Vector2 here);
}
