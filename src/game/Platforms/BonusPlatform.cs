namespace Quellora.Platforms;

/// <summary>The floating platform whose offer the player may take.</summary>
public class BonusPlatform : BasePlatform
{
}
