using Driftfleet.Engine;

namespace Quellora.Setups;

/// <summary>A platform skin: its mesh and shop icon.</summary>
public record struct PlatformSkinDefinition
{
    public int SkinIndex;
    public Sprite contentIcon;
    public Mesh SkinMesh;
}
