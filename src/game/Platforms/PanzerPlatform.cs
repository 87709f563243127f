using Quellora.Enums;

namespace Quellora.Platforms;

/// <summary>The panzer unit: its gun sweeps from its start on, also loose, and aims like any other gun in fights.</summary>
public class PanzerPlatform : GunPlatform
{
    protected override PlatformType Kind => PlatformType.PanzerPlatform;
}
