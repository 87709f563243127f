namespace Quellora.Rafts;

/// <summary>The grid of a raft's platforms.</summary>
public class RaftMap
{
}
