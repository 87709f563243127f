using System.Text.Json.Nodes;
using Driftfleet.View.Wire;

namespace Driftfleet.View.Tests;

/// <summary>
/// A page's picture rebuilt from frame messages as docs/wire.md says a page does, to hold against the whole frame of
/// the same number: records by id (a record with a kind replaces, one without changes the keys it names), the
/// camera, the screen, the volume and the widgets' drawing order.
/// </summary>
internal sealed class WirePicture
{
    // Keys whose value is the default a whole record leaves out; a change record writes it to take a value back.
    private static readonly Dictionary<string, string> Defaults = new(StringComparer.Ordinal)
    {
        ["a"] = "null", ["n"] = "null", ["c"] = "[]", ["rot"] = "0", ["s"] = "[1,1]", ["runs"] = "null",
        ["sp"] = "null", ["hole"] = "null", ["fill"] = "1", ["up"] = "null",
    };

    private readonly SortedDictionary<int, JsonObject> _renderers = [];
    private readonly SortedDictionary<int, JsonObject> _widgets = [];
    private string _order = "[]";
    private string _camera = "null";
    private string _screen = "null";
    private string _volume = "null";

    public long Frame { get; private set; } = -1;

    public static WirePicture Of(string message)
    {
        var picture = new WirePicture();
        picture.Apply(message);
        return picture;
    }

    public void Apply(string message)
    {
        var frame = JsonNode.Parse(message)!.AsObject();
        Assert.Equal(WireFormat.Version, (int)frame["v"]!);
        Assert.Equal("frame", (string)frame["t"]!);
        if ((bool)frame["full"]!)
        {
            _renderers.Clear();
            _widgets.Clear();
            _camera = "null";
        }

        Frame = (long)frame["f"]!;
        _screen = frame["screen"]?.ToJsonString() ?? _screen;
        _volume = frame["vol"]?.ToJsonString() ?? _volume;
        if (frame.ContainsKey("cam"))
        {
            _camera = frame["cam"]?.ToJsonString() ?? "null";
        }

        Merge(_renderers, frame["r"], frame["rdel"]);
        Move(_renderers, frame["mv"], "p", 3, 100);
        Merge(_widgets, frame["w"], frame["wdel"]);
        Move(_widgets, frame["wmv"], "rect", 2, 1);
        _order = frame["wo"]?.ToJsonString() ?? _order;
    }

    /// <summary>Every field of the picture as one text, records by id with their keys sorted and defaults left out.</summary>
    public override string ToString()
    {
        var text = new System.Text.StringBuilder();
        text.Append($"f {Frame}\nscreen {_screen}\nvol {_volume}\ncam {_camera}\norder {_order}\n");
        foreach (var (id, record) in _renderers)
        {
            text.Append($"r {id} {Describe(record)}\n");
        }

        foreach (var (id, record) in _widgets)
        {
            text.Append($"w {id} {Describe(record)}\n");
        }

        return text.ToString();
    }

    private static void Merge(SortedDictionary<int, JsonObject> records, JsonNode? changed, JsonNode? gone)
    {
        foreach (var node in changed?.AsArray() ?? [])
        {
            var record = node!.AsObject();
            var id = (int)record["i"]!;
            if (record.ContainsKey("k"))
            {
                records[id] = record.DeepClone().AsObject();
                continue;
            }

            Assert.True(records.TryGetValue(id, out var known), $"a change to {id}, which the page does not hold");
            foreach (var (key, value) in record)
            {
                known![key] = value?.DeepClone();
            }
        }

        foreach (var id in gone?.AsArray() ?? [])
        {
            Assert.True(records.Remove((int)id!), $"{id} went, which the page does not hold");
        }
    }

    /// <summary>Runs of equal moves: the move's numbers, the count, the first id, then each next id less the one before.</summary>
    private static void Move(SortedDictionary<int, JsonObject> records, JsonNode? moves, string key, int axes, int scale)
    {
        var numbers = moves?.AsArray().Select(static n => (long)n!).ToArray() ?? [];
        for (var at = 0; at < numbers.Length;)
        {
            var by = numbers.AsSpan(at, axes).ToArray();
            var count = numbers[at + axes];
            var id = 0L;
            for (var i = 0; i < count; i++)
            {
                id = i == 0 ? numbers[at + axes + 1] : id + numbers[at + axes + 1 + i];
                Assert.True(records.TryGetValue((int)id, out var record), $"a move of {id}, which the page does not hold");
                var place = record![key]!.AsArray();
                for (var axis = 0; axis < axes; axis++)
                {
                    // Kept as the scaled whole numbers the wire compares, so moves add up exactly.
                    var scaled = (long)Math.Round((double)place[axis]! * scale) + by[axis];
                    place[axis] = JsonValue.Create(scaled / (double)scale);
                }
            }

            at += axes + 1 + (int)count;
        }
    }

    private static string Describe(JsonObject record)
    {
        var fields = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in record)
        {
            var text = value?.ToJsonString() ?? "null";
            if (!(Defaults.TryGetValue(key, out var fallback) && fallback == text))
            {
                fields[key] = text;
            }
        }

        return string.Join(' ', fields.Select(static f => $"{f.Key}={f.Value}"));
    }
}
