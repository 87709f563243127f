namespace Driftfleet.Piloting;

/// <summary>How the pilot plays at sea.</summary>
public enum PilotStyle
{
    /// <summary>Gathers before it fights, flees stronger rafts, keeps clear of mines and waits out what it cannot dare.</summary>
    Careful,

    /// <summary>Goes for the nearest thing it sees, never flees or waits, and takes every offer: a player new to the game.</summary>
    Careless,
}
