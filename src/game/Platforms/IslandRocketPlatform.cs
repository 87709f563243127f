namespace Quellora.Platforms;

/// <summary>The island's rocket gun platform.</summary>
public sealed class IslandRocketPlatform : IslandGunPlatform
{
}
