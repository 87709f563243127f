namespace Quellora.Rafts;

/// <summary>The raft the player steers.</summary>
public class PlayerRaft : BaseRaft
{
}
