using Quellora.Rafts;

namespace Quellora.Fight;

/// <summary>Pairs the two rafts of a contact and fights them out; rafts hand themselves over at every fight contact.</summary>
public abstract class FightController
{
    /// <summary>Takes a raft whose platform touched an enemy platform.</summary>
    public abstract void AddRaftToFight(BaseRaft raft);
}
