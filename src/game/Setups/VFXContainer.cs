using Quellora.Enums;

namespace Quellora.Setups;

/// <summary>The effect templates, one row per effect kind in the kind's value order.</summary>
public sealed class VFXContainer
{
    internal VFXDefinition[] VFXDefinitions = [];

    public VFXDefinition[] GetAllVFX() => VFXDefinitions;

    public string GetVFX(VFXType type) => VFXDefinitions[(int)type].Vfx;
}
