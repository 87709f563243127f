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

    private readonly WireText _text = new();
    private readonly RendererIds _ids = new();

    /// <summary>Writes the frame into <paramref name="buffer"/>; the text's buffer comes back, a larger one when it did not fit.</summary>
    public byte[] Encode(CapturedFrame content, byte[] buffer, out int length)
    {
        var snapshot = content.Snapshot;
        var frame = snapshot.Frame;
        _ids.BeginMessage();
        var w = _text;
        w.Start(buffer);
        w.BeginObject();
        w.Name("\"v\":"u8);
        w.Number(WireFormat.Version);
        w.Name("\"t\":"u8);
        w.String("frame");
        w.Name("\"f\":"u8);
        w.Number(frame);
        w.Name("\"screen\":"u8);
        w.BeginArray();
        w.Number(content.ScreenWidth);
        w.Number(content.ScreenHeight);
        w.EndArray();
        w.Name("\"vol\":"u8);
        w.Fixed(content.Volume, 2);
        if (snapshot.Camera is { } camera)
        {
            WriteCamera(camera);
        }

        w.Name("\"r\":"u8);
        w.BeginArray();
        var renderers = snapshot.Renderers;
        for (var i = 0; i < renderers.Length; i++)
        {
            ref readonly var renderer = ref renderers[i];
            if (renderer.Visible && renderer.Kind != RendererKind.Particles)
            {
                WriteRenderer(snapshot, renderer, frame);
            }
        }

        w.EndArray();
        w.Name("\"fx\":"u8);
        w.BeginArray();
        for (var i = 0; i < renderers.Length; i++)
        {
            ref readonly var renderer = ref renderers[i];
            if (renderer.Visible && renderer.Kind == RendererKind.Particles)
            {
                w.BeginObject();
                w.Name("\"i\":"u8);
                w.Number(_ids.IdOf(renderer.Path, frame));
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
        for (var i = 0; i < widgets.Length; i++)
        {
            WriteWidget(snapshot, widgets[i]);
        }

        w.EndArray();
        w.Name("\"snd\":"u8);
        w.BeginArray();
        var sounds = content.Sounds;
        for (var i = 0; i < sounds.Count; i++)
        {
            var sound = sounds[i];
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
        _ids.EndMessage(frame);
        return w.Finish(out length);
    }

    private void WriteCamera(in DrawnCamera camera)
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

    private void WriteRenderer(FrameSnapshot snapshot, in DrawnRenderer renderer, long frame)
    {
        var w = _text;
        w.BeginObject();
        w.Name("\"i\":"u8);
        w.Number(_ids.IdOf(renderer.Path, frame));
        switch (renderer.Kind)
        {
            case RendererKind.Mesh:
                w.Name("\"k\":\"mesh\",\"n\":"u8);
                w.String(renderer.Asset ?? string.Empty);
                break;
            case RendererKind.Sprite:
                w.Name("\"k\":\"sprite\",\"n\":"u8);
                w.String(renderer.Asset ?? string.Empty);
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
        else if (renderer.SlotCount > 0)
        {
            w.Name("\"c\":"u8);
            w.BeginArray();
            for (var i = 0; i < renderer.SlotCount; i++)
            {
                WriteColorOrNull(SlotColor(snapshot.SlotColors(renderer, i)));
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
            var points = snapshot.Points(renderer);
            for (var i = 0; i < points.Length; i++)
            {
                WriteVector(points[i], 3);
            }

            w.EndArray();
        }

        w.EndObject();
    }

    private void WriteWidget(FrameSnapshot snapshot, in DrawnWidget widget)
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
            var runs = snapshot.Runs(widget);
            if (runs.Length > 1 || (runs.Length == 1 && runs[0].Color != widget.Color))
            {
                w.Name("\"runs\":"u8);
                w.BeginArray();
                for (var i = 0; i < runs.Length; i++)
                {
                    var run = runs[i];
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

    private static Color? SlotColor(ReadOnlySpan<KeyValuePair<string, Color>> colors)
    {
        Color? first = null;
        for (var i = 0; i < colors.Length; i++)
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
