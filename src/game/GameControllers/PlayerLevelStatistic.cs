namespace Quellora.GameControllers;

/// <summary>What the player raft started a level with and gathered during it, shown when a step is won.</summary>
public static class PlayerLevelStatistic
{
    public static int StartMobsAmount { get; set; }

    public static int StartPlatformsAmount { get; set; }

    public static int LevelCollectedPlatforms { get; set; }

    public static int LevelCollectedMobs { get; set; }
}
