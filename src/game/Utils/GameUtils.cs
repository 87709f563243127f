namespace Quellora.Utils;

/// <summary>
/// The size of the newest sea map and the one-sided movement limits a bonus platform puts on the player raft,
/// shared by the rafts, the soldiers and the bonus offer.
/// </summary>
public static class GameUtils
{
    public static int MapWidth { get; internal set; }

    public static int MapLength { get; internal set; }

    /// <summary>The x limit of the <see cref="Utils.BlockSide.Left"/> and <see cref="Utils.BlockSide.Right"/> holds.</summary>
    public static float X_Clamped { get; set; } = float.PositiveInfinity;

    /// <summary>The z limit of the <see cref="Utils.BlockSide.Top"/> and <see cref="Utils.BlockSide.Bot"/> holds.</summary>
    public static float Z_Clamped { get; set; } = float.PositiveInfinity;

    /// <summary>The sides on which the player raft is held.</summary>
    public static BlockSide BlockSide { get; private set; }

    /// <summary>None clears every side; any other value adds its sides.</summary>
    public static void SetBlockSide(BlockSide side) => BlockSide = side == BlockSide.None ? BlockSide.None : BlockSide | side;

    /// <summary>
    /// Lets the player raft move freely again. The level scene calls it when it starts and a bonus platform when it
    /// is destroyed, so a hold never outlives the platform or the scene that set it.
    /// </summary>
    public static void ResetHolds()
    {
        BlockSide = BlockSide.None;
        X_Clamped = float.PositiveInfinity;
        Z_Clamped = float.PositiveInfinity;
    }
}
