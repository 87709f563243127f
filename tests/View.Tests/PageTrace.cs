using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Playwright;

namespace Driftfleet.View.Tests;

/// <summary>
/// A Chromium timeline trace and script profile of a page, taken through its devtools session when the environment
/// asks for one (<c>DRIFTFLEET_PAGE_TRACE</c> set to a folder, where both are written): the page main thread's time
/// a frame, by what it went on (script by the function the browser called, garbage collection, style, layout,
/// pre-paint, paint, layers, commit, the rest of each task), and the script's own time by function. Tracing slows the
/// page, so the times are for comparing with each other; the figures a test prints are taken as they always are.
/// </summary>
internal sealed class PageTrace
{
    private const string FolderVariable = "DRIFTFLEET_PAGE_TRACE";

    private static readonly string[] Categories = ["devtools.timeline", "disabled-by-default-devtools.timeline", "toplevel"];

    // The browser's names for the steps that draw a frame, by what they are.
    private static readonly Dictionary<string, string> Steps = new(StringComparer.Ordinal)
    {
        ["UpdateLayoutTree"] = "style",
        ["Layout"] = "layout",
        ["PrePaint"] = "pre-paint",
        ["Paint"] = "paint",
        ["Layerize"] = "layerize",
        ["UpdateLayer"] = "layers",
        ["Commit"] = "commit",
        ["MinorGC"] = "gc",
        ["MajorGC"] = "gc",
        ["HitTest"] = "hit-test",
    };

    private readonly ICDPSession _devtools;
    private readonly string _folder;
    private readonly List<JsonElement> _events = [];
    private readonly TaskCompletionSource _complete = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private PageTrace(ICDPSession devtools, string folder)
    {
        _devtools = devtools;
        _folder = folder;
        devtools.Event("Tracing.dataCollected").OnEvent += (_, data) =>
        {
            lock (_events)
            {
                _events.AddRange(data!.Value.GetProperty("value").EnumerateArray().Select(static e => e.Clone()));
            }
        };
        devtools.Event("Tracing.tracingComplete").OnEvent += (_, _) => _complete.TrySetResult();
    }

    /// <summary>Starts a trace and a script profile when the environment asks for one; else null.</summary>
    public static async Task<PageTrace?> StartIfAskedAsync(ICDPSession devtools)
    {
        var folder = Environment.GetEnvironmentVariable(FolderVariable);
        if (string.IsNullOrEmpty(folder))
        {
            return null;
        }

        Directory.CreateDirectory(folder);
        var trace = new PageTrace(devtools, folder);
        await devtools.SendAsync("Profiler.enable");
        await devtools.SendAsync("Profiler.setSamplingInterval", new Dictionary<string, object> { ["interval"] = 200 });
        await devtools.SendAsync("Tracing.start", new Dictionary<string, object>
        {
            ["transferMode"] = "ReportEvents",
            ["traceConfig"] = new Dictionary<string, object> { ["includedCategories"] = Categories, ["recordMode"] = "recordContinuously" },
        });
        await devtools.SendAsync("Profiler.start");
        return trace;
    }

    /// <summary>Stops both, writes them to the folder under <paramref name="name"/> and says what a frame cost.</summary>
    public async Task<string> StopAsync(string name)
    {
        var profile = (await _devtools.SendAsync("Profiler.stop"))!.Value.GetProperty("profile").Clone();
        await _devtools.SendAsync("Tracing.end");
        await _complete.Task.WaitAsync(TimeSpan.FromSeconds(60));
        List<JsonElement> events;
        lock (_events)
        {
            events = [.. _events];
        }

        await File.WriteAllTextAsync(Path.Combine(_folder, $"{name}.trace.json"), JsonSerializer.Serialize(new { traceEvents = events }));
        await File.WriteAllTextAsync(Path.Combine(_folder, $"{name}.cpuprofile"), profile.GetRawText());
        return $"{Timeline(events)}{Environment.NewLine}{Functions(profile)}";
    }

    // Each main-thread event's own time (less what nests in it), summed by what it went on, a frame the page committed.
    private static string Timeline(List<JsonElement> events)
    {
        var main = events.Where(static e => Name(e) == "FireAnimationFrame").GroupBy(Thread).MaxBy(static g => g.Count())?.Key;
        var spans = events
            .Where(e => Thread(e) == main && e.TryGetProperty("ph", out var ph) && ph.GetString() == "X" && e.TryGetProperty("dur", out _))
            .Select(static e => (Event: e, Start: e.GetProperty("ts").GetDouble(), End: e.GetProperty("ts").GetDouble() + e.GetProperty("dur").GetDouble()))
            .OrderBy(static s => s.Start).ThenByDescending(static s => s.End)
            .ToList();
        var frames = Math.Max(1, spans.Count(static s => Name(s.Event) == "Commit"));
        var own = new Dictionary<string, double>(StringComparer.Ordinal);
        var open = new Stack<(string What, double End)>();
        foreach (var (e, start, end) in spans)
        {
            while (open.Count > 0 && open.Peek().End <= start)
            {
                open.Pop();
            }

            var what = What(e, open.Count > 0 ? open.Peek().What : null);
            own[what] = own.GetValueOrDefault(what) + (end - start);
            if (open.Count > 0)
            {
                own[open.Peek().What] -= end - start;
            }

            open.Push((what, end));
        }

        var text = new StringBuilder().Append(CultureInfo.InvariantCulture, $"main thread a frame, over {frames} frames committed (ms): all {own.Values.Sum() / 1000 / frames:0.00}");
        foreach (var (what, micros) in own.Where(o => o.Value / frames >= 10).OrderByDescending(static o => o.Value))
        {
            text.Append(CultureInfo.InvariantCulture, $"; {what} {micros / 1000 / frames:0.00}");
        }

        return text.ToString();
    }

    // Script by the function the browser called; a drawing step by what it is; anything else as what it is within.
    private static string What(JsonElement e, string? within) => Name(e) switch
    {
        "FunctionCall" => $"script {Data(e, "functionName")} {Data(e, "url")[(Data(e, "url").LastIndexOf('/') + 1)..]}:{Data(e, "lineNumber")}",
        "EventDispatch" => $"script event {Data(e, "type")}",
        var name when Steps.TryGetValue(name, out var step) => step,
        _ => within ?? "other tasks",
    };

    private static string Name(JsonElement e) => e.TryGetProperty("name", out var name) ? name.GetString()! : string.Empty;

    private static string Data(JsonElement e, string key) =>
        e.TryGetProperty("args", out var args) && args.TryGetProperty("data", out var data) && data.TryGetProperty(key, out var value)
            ? value.ToString()
            : string.Empty;

    private static (long Pid, long Tid) Thread(JsonElement e) => (e.GetProperty("pid").GetInt64(), e.GetProperty("tid").GetInt64());

    // The script's own time by function over the whole profile: the twenty that took most.
    private static string Functions(JsonElement profile)
    {
        var names = profile.GetProperty("nodes").EnumerateArray().ToDictionary(
            static node => node.GetProperty("id").GetInt64(),
            static node =>
            {
                var frame = node.GetProperty("callFrame");
                var url = frame.GetProperty("url").GetString()!;
                return $"{frame.GetProperty("functionName").GetString()} {url[(url.LastIndexOf('/') + 1)..]}:{frame.GetProperty("lineNumber").GetInt32() + 1}";
            });
        var samples = profile.GetProperty("samples").EnumerateArray().Select(static s => s.GetInt64()).ToList();
        var deltas = profile.GetProperty("timeDeltas").EnumerateArray().Select(static d => d.GetDouble()).ToList();
        var own = new Dictionary<string, double>(StringComparer.Ordinal);
        for (var i = 0; i + 1 < samples.Count; i++)
        {
            own[names[samples[i]]] = own.GetValueOrDefault(names[samples[i]]) + deltas[i + 1];
        }

        var text = new StringBuilder().Append(CultureInfo.InvariantCulture, $"script profile, own time over {own.Values.Sum() / 1000:0} ms (ms):");
        foreach (var (name, micros) in own.OrderByDescending(static f => f.Value).Take(20))
        {
            text.Append(CultureInfo.InvariantCulture, $" {name} {micros / 1000:0};");
        }

        return text.ToString();
    }
}
