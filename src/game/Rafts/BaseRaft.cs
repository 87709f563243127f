using Driftfleet.Engine;

namespace Quellora.Rafts;

/// <summary>The scene component at the root of every raft: the player raft, enemy rafts, the boss raft and the boss island.</summary>
public class BaseRaft : Behaviour
{
}
