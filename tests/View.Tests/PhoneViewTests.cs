using System.Globalization;
using System.Text.Json;
using Xunit.Abstractions;

namespace Driftfleet.View.Tests;

/// <summary>
/// The page on a mid-range phone: Chromium at 405 by 720 CSS pixels, two device pixels to one, its processor slowed
/// four times, while a level is played from a fresh save. Prints the frames drawn a second and the main thread's
/// work a frame; the figures are for reading, not for passing.
/// </summary>
[Collection(BrowserCollection.Name)]
public sealed class PhoneViewTests(Chromium chromium, ITestOutputHelper output)
{
    private const float WaitMilliseconds = 30_000;

    // Reference pixels to page pixels at 405 by 720: the 1080 by 1920 screen fills it at 0.375.
    private const double Scale = 405.0 / 1080.0;

    // Counts the frames the page draws and, for each animation frame, the main thread's time from its start until
    // a task queued then runs: the page's own work, style, layout and paint of that frame.
    private const string Meter = """
        (() => {
          const meter = { drawn: 0, work: [], last: null, on: false };
          window.__meter = meter;
          const channel = new MessageChannel();
          let started = 0;
          channel.port1.onmessage = () => { if (meter.on) meter.work.push(performance.now() - started); };
          const tick = () => {
            requestAnimationFrame(tick);
            const frame = document.body && document.body.dataset.frame;
            if (!meter.on) return;
            if (frame !== meter.last) { meter.drawn++; meter.last = frame; }
            started = performance.now();
            channel.port2.postMessage(0);
          };
          requestAnimationFrame(tick);
        })();
        """;

    [Fact]
    public async Task A_level_on_a_slowed_phone_prints_its_frame_rate_and_main_thread_work()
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
        await page.AddInitScriptAsync(Meter);
        using var host = await HostRun.StartAsync();
        using var http = new HttpClient { BaseAddress = host.Address };
        await page.GotoAsync(host.Address.ToString());
        await page.WaitForFunctionAsync("() => document.getElementById('overlay').innerText.includes('开始')", null, new() { Timeout = WaitMilliseconds });

        // The start button's centre, (540, 480) in reference pixels.
        await page.Mouse.ClickAsync((float)(540 * Scale), (float)(720 - (480 * Scale)));
        await Wait.Until(() => http.GetStringAsync("/snapshot").GetAwaiter().GetResult().Contains("\"sp\":\"Level/JoystickHandle\"", StringComparison.Ordinal), "the level's joystick");

        await devtools.SendAsync("Emulation.setCPUThrottlingRate", new Dictionary<string, object> { ["rate"] = 4 });
        var sentBefore = await Frame(http);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        await page.EvaluateAsync("() => { window.__meter.on = true; }");

        // Sail about the sea with the stick, at its centre (270, 270) in reference pixels, so the rafts meet and fight.
        var (x, y) = ((float)(270 * Scale), (float)(720 - (270 * Scale)));
        await page.Mouse.MoveAsync(x, y);
        await page.Mouse.DownAsync();
        foreach (var (dx, dy) in new[] { (0, -40), (40, 0), (0, 40), (-40, 0), (0, -40) })
        {
            await page.Mouse.MoveAsync(x + dx, y + dy, new() { Steps = 4 });
            await Task.Delay(4000);
        }

        await page.Mouse.UpAsync();
        var seconds = clock.Elapsed.TotalSeconds;
        var sent = await Frame(http) - sentBefore;
        var meter = await page.EvaluateAsync<JsonElement>("() => { window.__meter.on = false; return { drawn: window.__meter.drawn, work: window.__meter.work }; }");
        await devtools.SendAsync("Emulation.setCPUThrottlingRate", new Dictionary<string, object> { ["rate"] = 1 });
        var work = meter.GetProperty("work").EnumerateArray().Select(static v => v.GetDouble()).Order().ToList();
        var line = string.Create(
            CultureInfo.InvariantCulture,
            $"phone view (405x720, pixel ratio 2, processor slowed 4 times): frames drawn a second {meter.GetProperty("drawn").GetInt32() / seconds:0.0} of {sent / seconds:0.0} made; main-thread work a frame p50 {Percentile(work, 0.5):0.0} ms, p95 {Percentile(work, 0.95):0.0} ms over {work.Count} frames");
        output.WriteLine(line);
        Console.WriteLine(line);

        Assert.Empty(errors);
        Assert.True(meter.GetProperty("drawn").GetInt32() > 0, "the page drew frames");
        await page.CloseAsync();
    }

    private static double Percentile(List<double> sorted, double fraction) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(fraction * sorted.Count))];

    private static async Task<long> Frame(HttpClient http)
    {
        using var health = JsonDocument.Parse(await http.GetStringAsync("/health"));
        return health.RootElement.GetProperty("frame").GetInt64();
    }
}
