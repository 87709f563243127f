namespace Quellora.Enums;

/// <summary>Sounds the game asks for; a value's name is its sound cue's name.</summary>
public enum SoundKey
{
    None = 0,
    Explosion = 1,
    PickUp = 2,
    FightSoldiers = 3,
    FightWeapon = 4,
    Ambient = 5,
    Click = 6,
    Move = 7,
}
