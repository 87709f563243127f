using Driftfleet.Engine;

namespace Quellora.SceneManagement;

/// <summary>
/// A scene switch through the loading curtain: opaque, the scene loaded in place of the current one, then clear.
/// A load the scene manager refuses lifts the curtain again with one warning and tells the caller, which may then
/// switch again later.
/// </summary>
public static class SceneSwitch
{
    /// <param name="loaded">Runs in the new scene once it has loaded, before the curtain clears.</param>
    /// <param name="refused">Runs when the load did not start; the current scene stays.</param>
    public static void Through(LoadingCurtain curtain, World world, string scene, float fadeOut, float fadeIn, Action loaded, Action refused)
    {
        ArgumentNullException.ThrowIfNull(curtain);
        ArgumentNullException.ThrowIfNull(world);

        // The scene and the caller are gone once the load completes; the world and the curtain outlive both.
        curtain.FadeOut(fadeOut, () =>
        {
            if (world.Scenes.LoadAsync(scene) is { } load)
            {
                load.OnCompleted(_ =>
                {
                    loaded();
                    curtain.FadeIn(fadeIn);
                });
                return;
            }

            world.Log.Warning($"The switch to '{scene}' did not start; the curtain lifts and this scene stays.");
            curtain.FadeIn(fadeIn);
            refused();
        });
    }
}
