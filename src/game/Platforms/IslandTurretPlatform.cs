namespace Quellora.Platforms;

/// <summary>The island's turret gun platform.</summary>
public sealed class IslandTurretPlatform : IslandGunPlatform
{
}
