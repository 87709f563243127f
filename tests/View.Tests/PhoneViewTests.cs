using System.Globalization;
using System.Text.Json;
using Driftfleet.Engine;
using Microsoft.Playwright;
using Xunit.Abstractions;

namespace Driftfleet.View.Tests;

/// <summary>
/// The page on a mid-range phone: Chromium at 405 by 720 CSS pixels, two device pixels to one, while the busiest
/// fight the pilot meets in the first levels from a fresh save goes on and the player sails about in it. Each run prints the frames drawn a second, the main thread's work a
/// frame, and the draw calls and triangles a frame asks of WebGL, beside the gates they are held to and the
/// machine's load average; the figures are for reading, not for passing, as a shared machine moves them.
/// </summary>
[Collection(BrowserCollection.Name)]
public sealed class PhoneViewTests(Chromium chromium, ITestOutputHelper output)
{
    private const float WaitMilliseconds = 30_000;

    // Reference pixels to page pixels at 405 by 720: the 1080 by 1920 screen fills it at 0.375.
    private const double Scale = 405.0 / 1080.0;

    // The pilot plays from a fresh save until this many meshes are drawn while guns fire: the boss step's fight.
    private const int BusiestFightMeshes = 220;

    // What a GPU may be asked to draw in the busiest frame.
    private const int MostDrawCalls = 30;
    private const int MostTriangles = 12_000;

    [Theory]
    [InlineData(true, 1, 58.0, 6.0)]
    [InlineData(true, 4, 55.0, 6.0)]
    [InlineData(false, 1, 30.0, double.NaN)]
    public async Task A_level_on_a_phone_prints_its_frame_rate_main_thread_work_and_what_it_asks_of_the_gpu(
        bool stubbedWebGl, int slowdown, double leastFramesDrawn, double mostWorkMilliseconds)
    {
        var page = await chromium.Context.NewPageAsync();
        var errors = new List<string>();
        page.PageError += (_, error) => errors.Add(error);
        await page.SetViewportSizeAsync(405, 720);
        var devtools = await chromium.Context.NewCDPSessionAsync(page);
        await devtools.SendAsync("Emulation.setDeviceMetricsOverride", new Dictionary<string, object>
        {
            ["width"] = 405, ["height"] = 720, ["deviceScaleFactor"] = 2, ["mobile"] = true,
        });
        await page.AddInitScriptAsync(PageMeter.Script);
        if (stubbedWebGl)
        {
            await page.AddInitScriptAsync(PageMeter.StubbedWebGl);
        }

        await using var game = await PilotedGame.PlayUntilAsync(static world => world.Renderers.Count(static r => r.Kind == RendererKind.Mesh && r.Visible) >= BusiestFightMeshes
            && world.Renderers.Any(static r => r.Kind == RendererKind.Particles && r.Visible && r.Path.EndsWith("VFX", StringComparison.Ordinal)));
        var http = game.Http;
        await page.GotoAsync(game.Address.ToString());
        await page.WaitForFunctionAsync("() => document.querySelector('#overlay [data-sprite=\"Level/JoystickHandle\"]') !== null", null, new() { Timeout = WaitMilliseconds });

        await devtools.SendAsync("Emulation.setCPUThrottlingRate", new Dictionary<string, object> { ["rate"] = slowdown });
        var sentBefore = await Frame(http);
        var load = await File.ReadAllTextAsync("/proc/loadavg");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var trace = await PageTrace.StartIfAskedAsync(devtools);
        await page.EvaluateAsync("() => { window.__meter.on = true; }");
        await Sail(page);
        if (trace is not null)
        {
            var breakdown = await trace.StopAsync($"phone-{(stubbedWebGl ? "stubbed" : "rasterised")}-x{slowdown}");
            output.WriteLine(breakdown);
            Console.WriteLine(breakdown);
        }
        var seconds = clock.Elapsed.TotalSeconds;
        var sent = await Frame(http) - sentBefore;
        var meter = await page.EvaluateAsync<JsonElement>("() => { window.__meter.on = false; return window.__meter; }");
        if (!stubbedWebGl)
        {
            Directory.CreateDirectory(GameScreen.ScreenshotFolder);
            await page.ScreenshotAsync(new() { Path = Path.Combine(GameScreen.ScreenshotFolder, "phone-busiest-fight.png") });
        }

        await devtools.SendAsync("Emulation.setCPUThrottlingRate", new Dictionary<string, object> { ["rate"] = 1 });

        var drawn = meter.GetProperty("drawn").GetInt32() / seconds;
        var work = Sorted(meter, "work");
        var calls = Sorted(meter, "calls");
        var triangles = Sorted(meter, "triangles");
        var line = string.Create(
            CultureInfo.InvariantCulture,
            $"phone view (Chromium {405}x{720} CSS pixels at pixel ratio 2, {meter.GetProperty("renderer").GetString()}, processor slowed {slowdown} times, the busiest fight of the first levels, sailed about by the stick for {seconds:0} s; load average {load.Trim()}): "
            + $"frames drawn a second {drawn:0.0} of {sent / seconds:0.0} made{Gate(drawn >= leastFramesDrawn, $">= {leastFramesDrawn}")}; "
            + $"main-thread work a frame p50 {Percentile(work, 0.5):0.0} ms{(double.IsNaN(mostWorkMilliseconds) ? string.Empty : Gate(Percentile(work, 0.5) <= mostWorkMilliseconds, $"<= {mostWorkMilliseconds} ms"))}, p95 {Percentile(work, 0.95):0.0} ms over {work.Count} frames; "
            + $"draw calls a frame p50 {Percentile(calls, 0.5):0}, most {calls.LastOrDefault():0}{Gate(calls.LastOrDefault() <= MostDrawCalls, $"<= {MostDrawCalls}")}; "
            + $"triangles a frame p50 {Percentile(triangles, 0.5):0}, most {triangles.LastOrDefault():0}{Gate(triangles.LastOrDefault() <= MostTriangles, $"<= {MostTriangles}")}");
        output.WriteLine(line);
        Console.WriteLine(line);

        Assert.Empty(errors);
        Assert.True(meter.GetProperty("drawn").GetInt32() > 0, "the page drew frames");
        await page.CloseAsync();
    }

    /// <summary>Sails about the sea with the stick, at its centre (270, 270) in reference pixels, so the rafts meet and fight.</summary>
    private static async Task Sail(IPage page)
    {
        var (x, y) = ((float)(270 * Scale), (float)(720 - (270 * Scale)));
        await page.Mouse.MoveAsync(x, y);
        await page.Mouse.DownAsync();
        foreach (var (dx, dy) in new[] { (0, -40), (40, 0), (0, 40), (-40, 0), (0, -40) })
        {
            await page.Mouse.MoveAsync(x + dx, y + dy, new() { Steps = 4 });
            await Task.Delay(3000);
        }

        await page.Mouse.UpAsync();
    }

    private static string Gate(bool met, string gate) => met ? $" (gate {gate}: met)" : $" (gate {gate}: MISSED)";

    private static List<double> Sorted(JsonElement meter, string name) =>
        meter.GetProperty(name).EnumerateArray().Select(static v => v.GetDouble()).Order().ToList();

    private static double Percentile(List<double> sorted, double fraction) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(fraction * sorted.Count))];

    private static async Task<long> Frame(HttpClient http)
    {
        using var health = JsonDocument.Parse(await http.GetStringAsync("/health"));
        return health.RootElement.GetProperty("frame").GetInt64();
    }
}
