using Quellora.Enums;

namespace Quellora.Setups;

/// <summary>An effect kind and the path of its particle-effect template.</summary>
public sealed class VFXDefinition
{
    public VFXType VfxType;
    public string Vfx = "";
}
