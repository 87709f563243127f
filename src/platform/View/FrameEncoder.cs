using System.Numerics;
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

    private readonly WireText _text = new();
    private readonly Dictionary<string, (int Id, long Seen)> _ids = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _occurrences = new(StringComparer.Ordinal);
    private readonly List<string> _stale = [];
    private int _nextId;
    private long _prunedAt;

    public byte[] Encode(WorldSnapshot snapshot, int screenWidth, int screenHeight, float volume, IReadOnlyCollection<SoundEvent> sounds)
    {
        _occurrences.Clear();
        var w = _text;
        w.Clear();
        w.BeginObject();
        w.Name("\"v\":"u8);
        w.Number(WireFormat.Version);
        w.Name("\"t\":"u8);
        w.String("frame");
        w.Name("\"f\":"u8);
        w.Number(snapshot.Frame);
        w.Name("\"screen\":"u8);
        w.BeginArray();
        w.Number(screenWidth);
        w.Number(screenHeight);
        w.EndArray();
        w.Name("\"vol\":"u8);
        w.Fixed(volume, 2);
        if (snapshot.Camera is { } camera)
        {
            WriteCamera(camera);
        }

        w.Name("\"r\":"u8);
        w.BeginArray();
        foreach (var renderer in snapshot.Renderers)
        {
            if (renderer.Visible && renderer.Kind != RendererKind.Particles)
            {
                WriteRenderer(renderer, snapshot.Frame);
            }
        }

        w.EndArray();
        w.Name("\"fx\":"u8);
        w.BeginArray();
        foreach (var renderer in snapshot.Renderers)
        {
            if (renderer.Visible && renderer.Kind == RendererKind.Particles)
            {
                w.BeginObject();
                w.Name("\"i\":"u8);
                w.Number(IdOf(renderer, snapshot.Frame));
                w.Name("\"n\":"u8);
                w.String(renderer.Path);
                w.Name("\"p\":"u8);
                WriteVector(renderer.Position, 3);
                w.EndObject();
            }
        }

        w.EndArray();
        w.Name("\"w\":"u8);
        w.BeginArray();
        var widgets = snapshot.Widgets;
        for (var i = 0; i < widgets.Count; i++)
        {
            WriteWidget(widgets[i]);
        }

        w.EndArray();
        w.Name("\"snd\":"u8);
        w.BeginArray();
        foreach (var sound in sounds)
        {
            w.BeginObject();
            w.Name("\"q\":"u8);
            w.Number(sound.Sequence);
            w.Name("\"on\":"u8);
            w.Boolean(sound.Started);
            w.Name("\"clip\":"u8);
            w.String(sound.Clip);
            w.Name("\"vol\":"u8);
            w.Fixed(sound.Volume, 2);
            w.Name("\"loop\":"u8);
            w.Boolean(sound.Loop);
            w.EndObject();
        }

        w.EndArray();
        w.EndObject();
        if (snapshot.Frame >= _prunedAt + PruneEvery)
        {
            Prune(snapshot.Frame);
            _prunedAt = snapshot.Frame;
        }

        return w.ToArray();
    }

    private void WriteCamera(CameraSnapshot camera)
    {
        var w = _text;
        w.Name("\"cam\":"u8);
        w.BeginObject();
        w.Name("\"p\":"u8);
        WriteVector(camera.Position, 3);
        w.Name("\"q\":"u8);
        WriteRotation(camera.Rotation);
        w.Name("\"ortho\":"u8);
        w.Boolean(camera.Orthographic);
        w.Name("\"fov\":"u8);
        w.Fixed(camera.FieldOfView, 2);
        w.Name("\"size\":"u8);
        w.Fixed(camera.OrthographicSize, 3);
        w.Name("\"near\":"u8);
        w.Fixed(camera.NearClipPlane, 3);
        w.Name("\"far\":"u8);
        w.Fixed(camera.FarClipPlane, 1);
        w.EndObject();
    }

    private void WriteRenderer(RendererSnapshot renderer, long frame)
    {
        var w = _text;
        w.BeginObject();
        w.Name("\"i\":"u8);
        w.Number(IdOf(renderer, frame));
        switch (renderer.Kind)
        {
            case RendererKind.Mesh:
                w.Name("\"k\":\"mesh\",\"n\":"u8);
                w.String(renderer.Mesh ?? string.Empty);
                break;
            case RendererKind.Sprite:
                w.Name("\"k\":\"sprite\",\"n\":"u8);
                w.String(renderer.Sprite ?? string.Empty);
                break;
            default:
                w.Name("\"k\":"u8);
                w.String("line");
                break;
        }

        w.Name("\"p\":"u8);
        WriteVector(renderer.Position, 3);
        w.Name("\"q\":"u8);
        WriteRotation(renderer.Rotation);
        w.Name("\"s\":"u8);
        WriteVector(renderer.Scale, 3);
        if (renderer.Kind == RendererKind.Sprite)
        {
            w.Name("\"c\":"u8);
            w.BeginArray();
            WriteColorOrNull(renderer.Color);
            w.EndArray();
        }
        else if (renderer.Materials.Count > 0)
        {
            w.Name("\"c\":"u8);
            w.BeginArray();
            var slots = renderer.Materials;
            for (var i = 0; i < slots.Count; i++)
            {
                WriteColorOrNull(SlotColor(slots[i]));
            }

            w.EndArray();
        }

        if (renderer.Animation is { } animation)
        {
            w.Name("\"a\":"u8);
            w.String(animation);
        }

        if (renderer.Kind == RendererKind.Line)
        {
            w.Name("\"pts\":"u8);
            w.BeginArray();
            var points = renderer.Points;
            for (var i = 0; i < points.Count; i++)
            {
                WriteVector(points[i], 3);
            }

            w.EndArray();
        }

        w.EndObject();
    }

    private void WriteWidget(WidgetEntry widget)
    {
        var w = _text;
        w.BeginObject();
        w.Name("\"k\":"u8);
        w.String(widget.Kind == WidgetKind.Text ? "text" : "image");
        w.Name("\"r\":"u8);
        w.BeginArray();
        w.Fixed(widget.ScreenRect.X, 1);
        w.Fixed(widget.ScreenRect.Y, 1);
        w.Fixed(widget.ScreenRect.Width, 1);
        w.Fixed(widget.ScreenRect.Height, 1);
        w.EndArray();
        w.Name("\"c\":"u8);
        WriteColor(widget.Color);
        if (widget.Kind == WidgetKind.Text)
        {
            w.Name("\"tx\":"u8);
            w.String(widget.Text ?? string.Empty);
            if (widget.Runs.Count > 1 || (widget.Runs.Count == 1 && widget.Runs[0].Color != widget.Color))
            {
                w.Name("\"runs\":"u8);
                w.BeginArray();
                for (var i = 0; i < widget.Runs.Count; i++)
                {
                    var run = widget.Runs[i];
                    w.BeginArray();
                    w.String(run.Text);
                    WriteColor(run.Color ?? widget.Color);
                    w.EndArray();
                }

                w.EndArray();
            }
        }
        else
        {
            if (widget.Sprite is { } sprite)
            {
                w.Name("\"sp\":"u8);
                w.String(sprite);
            }

            if (widget.FillAmount < 1f)
            {
                w.Name("\"fill\":"u8);
                w.Fixed(widget.FillAmount, 3);
            }
        }

        w.EndObject();
    }

    private static Color? SlotColor(MaterialSnapshot slot)
    {
        Color? first = null;
        var colors = slot.Colors;
        for (var i = 0; i < colors.Count; i++)
        {
            var (name, color) = colors[i];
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
            _text.Null();
        }
    }

    private void WriteColor(Color color)
    {
        var w = _text;
        w.BeginArray();
        w.Fixed(color.R, 3);
        w.Fixed(color.G, 3);
        w.Fixed(color.B, 3);
        w.Fixed(color.A, 3);
        w.EndArray();
    }

    private void WriteVector(Vector3 value, int digits)
    {
        var w = _text;
        w.BeginArray();
        w.Fixed(value.X, digits);
        w.Fixed(value.Y, digits);
        w.Fixed(value.Z, digits);
        w.EndArray();
    }

    private void WriteRotation(Quaternion rotation)
    {
        var w = _text;
        w.BeginArray();
        w.Fixed(rotation.X, 4);
        w.Fixed(rotation.Y, 4);
        w.Fixed(rotation.Z, 4);
        w.Fixed(rotation.W, 4);
        w.EndArray();
    }
}
