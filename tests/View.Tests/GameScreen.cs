using System.Numerics;
using System.Text.Json;
using Microsoft.Playwright;

namespace Driftfleet.View.Tests;

/// <summary>
/// The game in a browser page as a player sees it: what the newest frame draws (read from "/snapshot"), taps and
/// taps by the mouse at reference-screen positions, the page's count of art names it could not draw, and
/// screenshots kept with the test results.
/// </summary>
internal sealed class GameScreen(IPage page, HttpClient http)
{
    private const double ReferenceHeight = 1920;

    public IPage Page => page;

    /// <summary>The page's scale: the tests' window is 540 by 960, half the reference screen.</summary>
    private static double Scale => 0.5;

    /// <summary>The newest frame, once the game has published one.</summary>
    public async Task<JsonDocument> FrameAsync()
    {
        for (var tries = 0; ; tries++)
        {
            using var response = await http.GetAsync("/snapshot");
            if (response.StatusCode != System.Net.HttpStatusCode.ServiceUnavailable || tries == 200)
            {
                response.EnsureSuccessStatusCode();
                return JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            }

            await Task.Delay(50);
        }
    }

    /// <summary>The rectangle (x, y, width, height in reference pixels) of the topmost widget showing the sprite, or null.</summary>
    public async Task<double[]?> SpriteRectAsync(string sprite) => (await SpriteRectsAsync(sprite)).LastOrDefault();

    /// <summary>The rectangles of every widget on the screen showing the sprite, in drawing order.</summary>
    public async Task<List<double[]>> SpriteRectsAsync(string sprite)
    {
        using var frame = await FrameAsync();
        return [.. frame.RootElement.GetProperty("w").EnumerateArray()
            .Where(w => w.TryGetProperty("sp", out var name) && name.GetString() == sprite)
            .Select(static w => w.GetProperty("rect").EnumerateArray().Select(static v => v.GetDouble()).ToArray())
            .Where(static r => r[0] + r[2] > 0 && r[0] < 1080 && r[1] + r[3] > 0 && r[1] < ReferenceHeight)];
    }

    /// <summary>The rectangle of the first label whose text contains <paramref name="text"/> (or is it, when <paramref name="whole"/>), or null.</summary>
    public async Task<double[]?> TextRectAsync(string text, bool whole = false)
    {
        using var frame = await FrameAsync();
        return frame.RootElement.GetProperty("w").EnumerateArray()
            .Where(w => w.TryGetProperty("tx", out var shown) && (whole ? shown.GetString() == text : shown.GetString()!.Contains(text, StringComparison.Ordinal)))
            .Select(static w => w.GetProperty("rect").EnumerateArray().Select(static v => v.GetDouble()).ToArray())
            .FirstOrDefault();
    }

    /// <summary>Waits until the frame shows the sprite and returns its rectangle.</summary>
    public async Task<double[]> WaitForSpriteAsync(string sprite)
    {
        double[]? rect = null;
        await Wait.Until(() => (rect = SpriteRectAsync(sprite).GetAwaiter().GetResult()) is not null, $"the sprite {sprite} on screen");
        return rect!;
    }

    /// <summary>Waits until a label shows the text (as its whole text, when <paramref name="whole"/>) and returns its rectangle.</summary>
    public async Task<double[]> WaitForTextAsync(string text, bool whole = false)
    {
        double[]? rect = null;
        await Wait.Until(() => (rect = TextRectAsync(text, whole).GetAwaiter().GetResult()) is not null, $"the text {text} on screen");
        return rect!;
    }

    /// <summary>A mouse click at the centre of a reference rectangle.</summary>
    public Task TapAsync(double[] rect) => page.Mouse.ClickAsync((float)((rect[0] + rect[2] / 2) * Scale), (float)((ReferenceHeight - rect[1] - rect[3] / 2) * Scale));

    /// <summary>Every character of the captions on the page that no face of the caption font covers.</summary>
    public Task<string> UncoveredCharactersAsync() => page.EvaluateAsync<string>("""
        async () => {
          await document.fonts.ready;
          const ranges = [...document.fonts]
            .filter((f) => f.family.replaceAll('"', '') === 'Noto Sans SC')
            .flatMap((f) => f.unicodeRange.split(',').map((r) => r.trim().replace(/^U\+/i, '').split('-').map((h) => parseInt(h, 16))));
          const covered = (code) => ranges.some(([from, to]) => code >= from && code <= (to ?? from));
          const text = document.getElementById('overlay').innerText;
          return [...new Set([...text].filter((c) => c.trim() !== '' && !covered(c.codePointAt(0))))].join('');
        }
        """);

    /// <summary>The names the page met with no catalogue entry (sprites, models, effects).</summary>
    public Task<string[]> UnresolvedAsync() => page.EvaluateAsync<string[]>("() => [...globalThis.driftfleetArt.unresolved]");

    /// <summary>Waits until the page has drawn the game's newest frame, then keeps a screenshot under the test results' screenshots folder.</summary>
    public async Task<byte[]> ShotAsync(string name)
    {
        using (var frame = await FrameAsync())
        {
            var newest = frame.RootElement.GetProperty("f").GetInt64();
            await page.WaitForFunctionAsync($"() => (globalThis.driftfleetView?.frame ?? -1) >= {newest}", null, new() { Timeout = 20_000 });
        }

        var path = Path.Combine(ScreenshotFolder, name + ".png");
        Directory.CreateDirectory(ScreenshotFolder);
        return await page.ScreenshotAsync(new() { Path = path });
    }

    /// <summary>The colour (red, green, blue, 0 to 255) a screenshot shows at each reference-screen point.</summary>
    public Task<int[][]> ColoursAtAsync(byte[] png, IEnumerable<Vector2> points) =>
        page.EvaluateAsync<int[][]>("""
            async ([base64, points]) => {
              const blob = await (await fetch('data:image/png;base64,' + base64)).blob();
              const image = await createImageBitmap(blob);
              const canvas = new OffscreenCanvas(image.width, image.height);
              const context = canvas.getContext('2d');
              context.drawImage(image, 0, 0);
              return points.map(([x, y]) => [...context.getImageData(Math.round(x), Math.round(y), 1, 1).data.slice(0, 3)]);
            }
            """, new object[] { Convert.ToBase64String(png), points.Select(static p => new[] { p.X * Scale, (ReferenceHeight - p.Y) * Scale }).ToArray() });

    /// <summary>TestResults/Screenshots at the repository's root (beside the solution), where CI keeps its results.</summary>
    public static string ScreenshotFolder
    {
        get
        {
            var directory = new DirectoryInfo(AppContext.BaseDirectory);
            while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "Driftfleet.sln")))
            {
                directory = directory.Parent;
            }

            return Path.Combine(directory?.FullName ?? AppContext.BaseDirectory, "TestResults", "Screenshots");
        }
    }

    /// <summary>Positions (x, z) of every drawn mesh whose name starts with <paramref name="prefix"/>.</summary>
    public static IEnumerable<(int Id, Vector2 Position)> Meshes(JsonElement frame, string prefix) =>
        frame.GetProperty("r").EnumerateArray()
            .Where(r => r.GetProperty("k").GetString() == "mesh" && r.GetProperty("n").GetString()!.StartsWith(prefix, StringComparison.Ordinal))
            .Select(static r => (r.GetProperty("i").GetInt32(), new Vector2((float)r.GetProperty("p")[0].GetDouble(), (float)r.GetProperty("p")[2].GetDouble())));
}
