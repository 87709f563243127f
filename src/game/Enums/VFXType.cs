namespace Quellora.Enums;

/// <summary>Effect kinds; a value's name is its effect's key in the standard object pool.</summary>
public enum VFXType
{
    PistolVFX = 0,
    MachineGunVFX = 1,
    FireGunVFX = 2,
    LifeBuoyRipple = 3,
    PlatformMoveRipple = 4,
    TurretVFX = 5,
    CornerVFX = 6,
    TankAttackVFX = 7,
    Explosion = 8,
    CoinExplosion = 9,
    Laser = 10,
    PlatformExplosion = 11,
    GemExplosion = 12,
}
