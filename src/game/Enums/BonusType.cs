namespace Quellora.Enums;

/// <summary>Kinds of floating bonus; None rows are never drawn.</summary>
public enum BonusType
{
    None = 0,
    Coins = 1,
    Gems = 2,
    Mine = 3,
    Treasure = 4,
    LaserGun = 5,
}
