using Driftfleet.Engine;

namespace Quellora.Skins;

/// <summary>Swaps the mesh of a platform model.</summary>
public sealed class PlatformSkinConroller : Component
{
    internal MeshFilter meshFilter = null!;

    public void SetSkin(Mesh mesh) => meshFilter.Mesh = mesh;
}
