using Driftfleet.Engine;

namespace Quellora.UI.Meta;

/// <summary>The flag on the home raft's start platform, in the player's colour.</summary>
public sealed class InitPlatformFlag : Behaviour
{
    /// <summary>The flag's colour property on its cloth, the renderer's second material.</summary>
    public const string ColorProperty = "BaseColor";

    private const int ClothMaterial = 1;

    internal MeshRenderer meshRenderer = null!;

    public void SetColor(Color color)
    {
        var block = new MaterialPropertyBlock();
        block.SetColor(ColorProperty, color);
        meshRenderer.SetPropertyBlock(block, ClothMaterial);
    }
}
