using Driftfleet.Engine;

namespace Quellora.Platforms;

/// <summary>Base of every raft platform kind.</summary>
public class BasePlatform : Behaviour
{
}
