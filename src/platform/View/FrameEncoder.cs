using System.Buffers;
using System.Numerics;
using System.Text.Json;
using Driftfleet.Engine;

namespace Driftfleet.View;

/// <summary>
/// Writes one frame as the wire's JSON text: frame number, reference screen, master volume, camera, the shown
/// renderers with stable ids, the playing particle effects, the widgets in drawing order and the recent sound
/// events. Numbers are rounded to what a picture needs. Used by one thread at a time.
/// </summary>
internal sealed class FrameEncoder
{
    private const string BaseColor = "_BaseColor";
    private const int PruneEvery = 600;

    // Names and values written for every renderer and widget, encoded once.
    private static readonly JsonEncodedText NameI = JsonEncodedText.Encode("i");
    private static readonly JsonEncodedText NameK = JsonEncodedText.Encode("k");
    private static readonly JsonEncodedText NameN = JsonEncodedText.Encode("n");
    private static readonly JsonEncodedText NameP = JsonEncodedText.Encode("p");
    private static readonly JsonEncodedText NameQ = JsonEncodedText.Encode("q");
    private static readonly JsonEncodedText NameS = JsonEncodedText.Encode("s");
    private static readonly JsonEncodedText NameC = JsonEncodedText.Encode("c");
    private static readonly JsonEncodedText NameA = JsonEncodedText.Encode("a");
    private static readonly JsonEncodedText NamePts = JsonEncodedText.Encode("pts");
    private static readonly JsonEncodedText NameR = JsonEncodedText.Encode("r");
    private static readonly JsonEncodedText NameTx = JsonEncodedText.Encode("tx");
    private static readonly JsonEncodedText NameSp = JsonEncodedText.Encode("sp");
    private static readonly JsonEncodedText NameFill = JsonEncodedText.Encode("fill");
    private static readonly JsonEncodedText NameRuns = JsonEncodedText.Encode("runs");
    private static readonly JsonEncodedText ValueMesh = JsonEncodedText.Encode("mesh");
    private static readonly JsonEncodedText ValueSprite = JsonEncodedText.Encode("sprite");
    private static readonly JsonEncodedText ValueLine = JsonEncodedText.Encode("line");
    private static readonly JsonEncodedText ValueText = JsonEncodedText.Encode("text");
    private static readonly JsonEncodedText ValueImage = JsonEncodedText.Encode("image");

    private readonly ArrayBufferWriter<byte> _buffer = new(16 * 1024);
    private readonly Utf8JsonWriter _json;
    private readonly Dictionary<string, (int Id, long Seen)> _ids = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _occurrences = new(StringComparer.Ordinal);
    private readonly List<string> _stale = [];
    private int _nextId;
    private long _prunedAt;

    public FrameEncoder()
    {
        _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { SkipValidation = true });
    }

    public byte[] Encode(WorldSnapshot snapshot, int screenWidth, int screenHeight, float volume, IReadOnlyCollection<SoundEvent> sounds)
    {
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _occurrences.Clear();
        var w = _json;
        w.WriteStartObject();
        w.WriteNumber("v", WireFormat.Version);
        w.WriteString("t", "frame");
        w.WriteNumber("f", snapshot.Frame);
        w.WriteStartArray("screen");
        w.WriteNumberValue(screenWidth);
        w.WriteNumberValue(screenHeight);
        w.WriteEndArray();
        w.WriteNumber("vol", Round(volume, 2));
        if (snapshot.Camera is { } camera)
        {
            WriteCamera(camera);
        }

        w.WriteStartArray(NameR);
        foreach (var renderer in snapshot.Renderers)
        {
            if (renderer.Visible && renderer.Kind != RendererKind.Particles)
            {
                WriteRenderer(renderer, snapshot.Frame);
            }
        }

        w.WriteEndArray();
        w.WriteStartArray("fx");
        foreach (var renderer in snapshot.Renderers)
        {
            if (renderer.Visible && renderer.Kind == RendererKind.Particles)
            {
                w.WriteStartObject();
                w.WriteNumber(NameI, IdOf(renderer, snapshot.Frame));
                w.WriteString(NameN, renderer.Path);
                WriteVector(NameP, renderer.Position, 3);
                w.WriteEndObject();
            }
        }

        w.WriteEndArray();
        w.WriteStartArray("w");
        foreach (var widget in snapshot.Widgets)
        {
            WriteWidget(widget);
        }

        w.WriteEndArray();
        w.WriteStartArray("snd");
        foreach (var sound in sounds)
        {
            w.WriteStartObject();
            w.WriteNumber(NameQ, sound.Sequence);
            w.WriteBoolean("on", sound.Started);
            w.WriteString("clip", sound.Clip);
            w.WriteNumber("vol", Round(sound.Volume, 2));
            w.WriteBoolean("loop", sound.Loop);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
        w.Flush();
        if (snapshot.Frame >= _prunedAt + PruneEvery)
        {
            Prune(snapshot.Frame);
            _prunedAt = snapshot.Frame;
        }

        return _buffer.WrittenSpan.ToArray();
    }

    private void WriteCamera(CameraSnapshot camera)
    {
        var w = _json;
        w.WriteStartObject("cam");
        WriteVector(NameP, camera.Position, 3);
        WriteRotation(camera.Rotation);
        w.WriteBoolean("ortho", camera.Orthographic);
        w.WriteNumber("fov", Round(camera.FieldOfView, 2));
        w.WriteNumber("size", Round(camera.OrthographicSize, 3));
        w.WriteNumber("near", Round(camera.NearClipPlane, 3));
        w.WriteNumber("far", Round(camera.FarClipPlane, 1));
        w.WriteEndObject();
    }

    private void WriteRenderer(RendererSnapshot renderer, long frame)
    {
        var w = _json;
        w.WriteStartObject();
        w.WriteNumber(NameI, IdOf(renderer, frame));
        switch (renderer.Kind)
        {
            case RendererKind.Mesh:
                w.WriteString(NameK, ValueMesh);
                w.WriteString(NameN, renderer.Mesh ?? string.Empty);
                break;
            case RendererKind.Sprite:
                w.WriteString(NameK, ValueSprite);
                w.WriteString(NameN, renderer.Sprite ?? string.Empty);
                break;
            default:
                w.WriteString(NameK, ValueLine);
                break;
        }

        WriteVector(NameP, renderer.Position, 3);
        WriteRotation(renderer.Rotation);
        WriteVector(NameS, renderer.Scale, 3);
        if (renderer.Kind == RendererKind.Sprite)
        {
            w.WriteStartArray(NameC);
            WriteColorOrNull(renderer.Color);
            w.WriteEndArray();
        }
        else if (renderer.Materials.Count > 0)
        {
            w.WriteStartArray(NameC);
            foreach (var slot in renderer.Materials)
            {
                WriteColorOrNull(SlotColor(slot));
            }

            w.WriteEndArray();
        }

        if (renderer.Animation is { } animation)
        {
            w.WriteString(NameA, animation);
        }

        if (renderer.Kind == RendererKind.Line)
        {
            w.WriteStartArray(NamePts);
            foreach (var point in renderer.Points)
            {
                WriteVectorValue(point, 3);
            }

            w.WriteEndArray();
        }

        w.WriteEndObject();
    }

    private void WriteWidget(WidgetEntry widget)
    {
        var w = _json;
        w.WriteStartObject();
        w.WriteString(NameK, widget.Kind == WidgetKind.Text ? ValueText : ValueImage);
        w.WriteStartArray(NameR);
        w.WriteNumberValue(Round(widget.ScreenRect.X, 1));
        w.WriteNumberValue(Round(widget.ScreenRect.Y, 1));
        w.WriteNumberValue(Round(widget.ScreenRect.Width, 1));
        w.WriteNumberValue(Round(widget.ScreenRect.Height, 1));
        w.WriteEndArray();
        w.WritePropertyName(NameC);
        WriteColor(widget.Color);
        if (widget.Kind == WidgetKind.Text)
        {
            w.WriteString(NameTx, widget.Text ?? string.Empty);
            if (widget.Runs.Count > 1 || (widget.Runs.Count == 1 && widget.Runs[0].Color != widget.Color))
            {
                w.WriteStartArray(NameRuns);
                foreach (var run in widget.Runs)
                {
                    w.WriteStartArray();
                    w.WriteStringValue(run.Text);
                    WriteColor(run.Color ?? widget.Color);
                    w.WriteEndArray();
                }

                w.WriteEndArray();
            }
        }
        else
        {
            if (widget.Sprite is { } sprite)
            {
                w.WriteString(NameSp, sprite);
            }

            if (widget.FillAmount < 1f)
            {
                w.WriteNumber(NameFill, Round(widget.FillAmount, 3));
            }
        }

        w.WriteEndObject();
    }

    private static Color? SlotColor(MaterialSnapshot slot)
    {
        Color? first = null;
        foreach (var (name, color) in slot.Colors)
        {
            if (name == BaseColor)
            {
                return color;
            }

            first ??= color;
        }

        return first;
    }

    /// <summary>The object's path, numbered among same-path renderers of this frame, keeps one id while the object lives.</summary>
    private int IdOf(RendererSnapshot renderer, long frame)
    {
        var occurrence = _occurrences.TryGetValue(renderer.Path, out var seen) ? seen + 1 : 0;
        _occurrences[renderer.Path] = occurrence;
        var key = occurrence == 0 ? renderer.Path : renderer.Path + "#" + occurrence;
        if (_ids.TryGetValue(key, out var entry))
        {
            // Frames may be encoded out of order by different readers: an id is kept from the newest frame that held it.
            _ids[key] = (entry.Id, Math.Max(entry.Seen, frame));
            return entry.Id;
        }

        var id = ++_nextId;
        _ids[key] = (id, frame);
        return id;
    }

    private void Prune(long frame)
    {
        _stale.Clear();
        foreach (var (key, entry) in _ids)
        {
            if (entry.Seen < frame)
            {
                _stale.Add(key);
            }
        }

        foreach (var key in _stale)
        {
            _ids.Remove(key);
        }
    }

    private void WriteColorOrNull(Color? color)
    {
        if (color is { } c)
        {
            WriteColor(c);
        }
        else
        {
            _json.WriteNullValue();
        }
    }

    private void WriteColor(Color color)
    {
        var w = _json;
        w.WriteStartArray();
        w.WriteNumberValue(Round(color.R, 3));
        w.WriteNumberValue(Round(color.G, 3));
        w.WriteNumberValue(Round(color.B, 3));
        w.WriteNumberValue(Round(color.A, 3));
        w.WriteEndArray();
    }

    private void WriteVector(JsonEncodedText name, Vector3 value, int digits)
    {
        _json.WritePropertyName(name);
        WriteVectorValue(value, digits);
    }

    private void WriteVectorValue(Vector3 value, int digits)
    {
        var w = _json;
        w.WriteStartArray();
        w.WriteNumberValue(Round(value.X, digits));
        w.WriteNumberValue(Round(value.Y, digits));
        w.WriteNumberValue(Round(value.Z, digits));
        w.WriteEndArray();
    }

    private void WriteRotation(Quaternion rotation)
    {
        var w = _json;
        w.WriteStartArray(NameQ);
        w.WriteNumberValue(Round(rotation.X, 4));
        w.WriteNumberValue(Round(rotation.Y, 4));
        w.WriteNumberValue(Round(rotation.Z, 4));
        w.WriteNumberValue(Round(rotation.W, 4));
        w.WriteEndArray();
    }

    /// <summary>Rounded, and never a number JSON cannot hold.</summary>
    private static double Round(float value, int digits) => float.IsFinite(value) ? Math.Round(value, digits) : 0d;
}
