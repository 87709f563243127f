namespace Quellora.Enums;

/// <summary>Soldier kinds; the names key the saved start soldiers.</summary>
public enum MobType
{
    None = 0,
    Small = 1,
    Medium = 2,
    Big = 3,
}
