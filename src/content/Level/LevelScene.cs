using Driftfleet.Engine;
using Quellora.VFX;

namespace Driftfleet.Content;

/// <summary>The level scene's own objects: the effect pool that registers the battle's effects as the scene loads.</summary>
internal static class LevelScene
{
    public static void Build(Scene scene) => scene.CreateObject(nameof(VfxPool)).AddComponent<VfxPool>();
}
