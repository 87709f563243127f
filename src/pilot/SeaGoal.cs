using System.Numerics;

namespace Driftfleet.Piloting;

/// <summary>
/// What the pilot means to do at sea: the way it would go straight, and the place to reach by a route (the raft to
/// touch, when it is a raft), or no place when it only goes a way, as in fleeing.
/// </summary>
internal readonly record struct SeaGoal(Activity Activity, Vector2 Way, Vector2? Place = null, RaftSighting? Raft = null);
