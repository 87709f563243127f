/*
 * Starts a host on a named scene and polls its snapshot over HTTP until the mesh names in a served
 * frame show that scene's sea.
 */
using System.Text.Json;

namespace Driftfleet.View.Tests;

public sealed class SceneOptionTests
{
    [Fact]
    public async Task The_served_game_opens_the_scene_given_by_the_scene_option()
    {
        using var host = await HostRun.StartAsync("--scene", "WaterDebug");
        using var http = new HttpClient { BaseAddress = host.Address };

        // Declared outside the wait because each successful poll replaces it; the last assertion
        // therefore reads the very frame in which the sea was found.
        var meshes = new List<string?>();
        await Wait.Until(() =>
        {
            // The server answers 503 until the loop has published its first frame.
            using var response = http.GetAsync("/snapshot").GetAwaiter().GetResult();
            if (!response.IsSuccessStatusCode)
            {
                return false;
            }

            using var frame = JsonDocument.Parse(response.Content.ReadAsStringAsync().GetAwaiter().GetResult());
            // A JSON null name becomes a null entry, whereas a missing "r" or "n" property throws.
            meshes = [.. frame.RootElement.GetProperty("r").EnumerateArray().Select(static r => r.GetProperty("n").GetString())];
            return meshes.Contains("Water/Sea");
        }, "the water debug scene's sea in the served frame");

        Assert.Contains("Water/Variant", meshes);
    }
}
