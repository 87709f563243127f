namespace Quellora.Enums;

/// <summary>Kind of a raft platform and of a unit; the names key the saved units.</summary>
public enum PlatformType
{
    None = 0,
    EmptyPlatform = 1,
    TurretPlatform = 2,
    TowerPlatform = 3,
    MagnitePlatform = 4,
    SpeedPlatform = 5,
    TentPlatform = 6,
    TurbinePlatform = 7,
    BarrackPlatform = 8,
    PanzerPlatform = 9,
}
