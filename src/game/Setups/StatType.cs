namespace Quellora.Setups;

/// <summary>Statistics raised by the between-step upgrades.</summary>
public enum StatType
{
    HP = 0,
    DMG = 1,
    MOBS = 2,
}
