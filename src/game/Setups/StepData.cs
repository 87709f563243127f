using System.Diagnostics.CodeAnalysis;
using Quellora.Enums;

namespace Quellora.Setups;

/// <summary>One step of a level. A pair (X, Y) is a random range from X included to Y excluded.</summary>
public record struct StepData
{
    public int StepIndex;
    public int MapSize;
    public bool IslandBoss;
    public (int X, int Y) MOBS_AMOUNT_ENEMY;
    public (int X, int Y) HP_ENEMY;
    public (int X, int Y) DMG_ENEMY;
    public (int X, int Y) MOBS_AMOUNT_BOSS;
    public (int X, int Y) HP_BOSS;
    public (int X, int Y) DMG_BOSS;
    public int EnemiesAmount;
    public int FreeMobsAmount;
    public int FreePlatformsAmount;
    public int BonusAmount;
    public float MinutesToSpawnBoss;
    [SuppressMessage("Style", "IDE0052:Remove unread private member", Justification = "The step keeps the outcome it is given; nothing in the game reads it.")]
    private LevelStepStatus _levelStepStatus;

    public void SetStatus(LevelStepStatus status) => _levelStepStatus = status;
}
