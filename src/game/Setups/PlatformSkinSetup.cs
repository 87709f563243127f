/*
 * Looks up meshes and icons by array position, without consulting a row's SkinIndex.
 */
using Driftfleet.Engine;

namespace Quellora.Setups;

/// <summary>The platform skins, by row position.</summary>
public sealed class PlatformSkinSetup
{
    internal PlatformSkinDefinition[] platformSkinDefinitions = [];

    /// <summary>
    /// Throws unless the index lies between 0 and GetSkinsCount() - 1.
    /// </summary>
    public Mesh GetSkinByIndex(int index) => platformSkinDefinitions[index].SkinMesh;

    public Sprite GetIcon(int index) => platformSkinDefinitions[index].contentIcon;

    public int GetSkinsCount() => platformSkinDefinitions.Length;
}
