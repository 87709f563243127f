/*
 * Writes the renderer part of a frame message as the differences from what the page already holds.
 * WriteRenderers walks the visible renderers, and WriteRenderer compares each with the
 * SentRenderer remembered under its id, opening a record only when something besides a known
 * renderer's position differs. Those position changes collect in _moves and follow as a list of
 * their own, then the ids that dropped out. Comparison is done on scaled integers, so a change too
 * small for the wire's digits costs nothing. The remembered state must match what was written, so
 * it is updated along with the output.
 */
using System.Numerics;
using Driftfleet.Engine;

namespace Driftfleet.View.Wire;

// Renderers: each one's record, its moves, its slot colours and a line's points.
internal sealed partial class FrameEncoder
{
    private const string BaseColor = "_BaseColor";

    private void WriteRenderers(FrameSnapshot snapshot, bool whole)
    {
        _moveCount = 0;
        BeginList(WireList.Renderers, whole);
        var renderers = snapshot.Renderers;
        for (var i = 0; i < renderers.Length; i++)
        {
            ref readonly var renderer = ref renderers[i];
            // A hidden renderer is passed over and keeps its old stamp, so the loop below reports
            // it gone; shown again, it goes out as new.
            if (renderer.Visible)
            {
                WriteRenderer(snapshot, renderer);
            }
        }

        EndList();
        // Moves wait until the record list is closed, because the encoder tracks one open list at
        // a time.
        WriteMoves(WireList.Moves, _moves, _moveCount, 3);
        BeginList(WireList.RenderersGone, false);
        foreach (var (id, sent) in _renderers)
        {
            // WriteRenderer stamps what it meets with the current message, so an older stamp means
            // the renderer was not drawn this time. A Dictionary in .NET allows Remove while it is
            // being enumerated.
            if (sent.Message != _message)
            {
                ListNumber(id);
                _renderers.Remove(id);
                _spareRenderers.Push(sent);
            }
        }

        EndList();
    }

    private void WriteRenderer(FrameSnapshot snapshot, in DrawnRenderer renderer)
    {
        var name = renderer.Kind == RendererKind.Particles ? renderer.Path : renderer.Asset;
        var added = !_renderers.TryGetValue(renderer.Id, out var sent);
        if (added || sent!.Kind != renderer.Kind || !string.Equals(sent.Name, name, StringComparison.Ordinal))
        {
            // New to the page, or another thing under a known id: the record is whole and replaces the page's.
            if (added)
            {
                sent = _spareRenderers.TryPop(out var spare) ? spare : new SentRenderer();
                _renderers.Add(renderer.Id, sent);
            }

            // Animation is compared further down without regard to added, so it has to be cleared
            // here: a null one is then left out and another is written. Pose may still hold
            // numbers from an earlier use, but added keeps them from being read.
            sent!.Kind = renderer.Kind;
            sent.Name = name;
            sent.Animation = null;
            sent.ColorCount = 0;
            sent.PointCount = 0;
            added = true;
        }

        sent.Message = _message;
        BeginRecord(renderer.Id);
        if (added)
        {
            OpenRecord();
            _json.Name(WireKeys.Kind);
            _json.String(renderer.Kind switch
            {
                RendererKind.Mesh => "mesh",
                RendererKind.Sprite => "sprite",
                RendererKind.Line => "line",
                _ => "fx",
            });
            if (name is not null)
            {
                _json.Name(WireKeys.Name);
                _json.String(name);
            }
        }

        var pose = _pose;
        // The pose row holds position at 0 to 2, rotation at 3 to 6 and scale at 7 to 9.
        PutVector(pose, 0, renderer.Position, PositionDigits);
        if (renderer.Kind == RendererKind.Particles)
        {
            // An effect is drawn where it plays: its place is all a page needs.
            WritePosition(renderer.Id, sent.Pose, added);
            EndRecord();
            return;
        }

        PutRotation(pose, 3, renderer.Rotation, RotationDigits);
        PutVector(pose, 7, renderer.Scale, ScaleDigits);
        var was = sent.Pose;
        WritePosition(renderer.Id, was, added);

        if (added || !pose.AsSpan(3, 4).SequenceEqual(was.AsSpan(3, 4)))
        {
            OpenRecord();
            _json.Name(WireKeys.Rotation);
            WriteNumbers(pose.AsSpan(3, 4), RotationDigits);
        }

        if (added || !pose.AsSpan(7, 3).SequenceEqual(was.AsSpan(7, 3)))
        {
            OpenRecord();
            _json.Name(WireKeys.Scale);
            WriteNumbers(pose.AsSpan(7, 3), ScaleDigits);
        }

        // Stored only after the comparisons; done earlier, rotation and scale would be compared
        // with themselves and never be sent.
        pose.CopyTo(was, 0);
        WriteSlotColors(snapshot, renderer, sent, added);
        if (!string.Equals(renderer.Animation, sent.Animation, StringComparison.Ordinal))
        {
            OpenRecord();
            _json.Name(WireKeys.Animation);
            WriteStringOrNull(renderer.Animation);
            sent.Animation = renderer.Animation;
        }

        if (renderer.Kind == RendererKind.Line)
        {
            WritePoints(snapshot.Points(renderer), sent, added);
        }

        EndRecord();
    }

    /// <summary>A new renderer's place goes in its record; a known one's move goes in the frame's list of moves.</summary>
    private void WritePosition(int id, long[] was, bool added)
    {
        var now = _pose.AsSpan(0, 3);
        if (added)
        {
            OpenRecord();
            _json.Name(WireKeys.Position);
            WriteNumbers(now, PositionDigits);
        }
        else if (!now.SequenceEqual(was.AsSpan(0, 3)))
        {
            // The difference is taken between scaled integers, so the page's sum of moves does not
            // drift: from 1500 to 1520 sends 20, and 1520 is what the next move is measured from.
            AddMove(ref _moves, ref _moveCount, new WireMove(now[0] - was[0], now[1] - was[1], now[2] - was[2], id));
        }

        now.CopyTo(was);
    }

    private void WriteSlotColors(FrameSnapshot snapshot, in DrawnRenderer renderer, SentRenderer sent, bool added)
    {
        // Four numbers to a colour: a sprite has one colour, so 4, while a mesh with three slots
        // takes 12.
        var count = renderer.Kind == RendererKind.Sprite ? 4 : renderer.SlotCount * 4;
        Room(ref _colors, count);
        var colors = _colors;
        if (renderer.Kind == RendererKind.Sprite)
        {
            PutColorOrNone(colors, 0, renderer.Color);
        }
        else
        {
            for (var i = 0; i < renderer.SlotCount; i++)
            {
                PutColorOrNone(colors, i * 4, SlotColor(snapshot.SlotColors(renderer, i)));
            }
        }

        var now = colors.AsSpan(0, count);
        // Spans of different length are unequal, so a changed slot count also sends the colours
        // again, all of them together.
        if (!added && now.SequenceEqual(sent.Colors.AsSpan(0, sent.ColorCount)))
        {
            return;
        }

        // A new renderer without slots sends nothing, while a known one that lost its slots sends
        // an empty array to clear the page's colours.
        if (count > 0 || !added)
        {
            OpenRecord();
            _json.Name(WireKeys.SlotColors);
            _json.BeginArray();
            for (var i = 0; i < count; i += 4)
            {
                if (now[i] == NoColor)
                {
                    _json.Null();
                }
                else
                {
                    WriteNumbers(now.Slice(i, 4), ColorDigits);
                }
            }

            _json.EndArray();
        }

        // Room may replace the array, so the local is stored back before copying. The array can be
        // longer than needed; ColorCount says how much of it is current.
        var kept = sent.Colors;
        Room(ref kept, count);
        sent.Colors = kept;
        now.CopyTo(kept);
        sent.ColorCount = count;
    }

    private void WritePoints(ReadOnlySpan<Vector3> points, SentRenderer sent, bool added)
    {
        var count = points.Length * 3;
        Room(ref _points, count);
        for (var i = 0; i < points.Length; i++)
        {
            PutVector(_points, i * 3, points[i], PositionDigits);
        }

        var now = _points.AsSpan(0, count);
        // One changed point or a different number of points sends the whole line again; a new line
        // sends its points even when there are none.
        if (!added && now.SequenceEqual(sent.Points.AsSpan(0, sent.PointCount)))
        {
            return;
        }

        OpenRecord();
        _json.Name(WireKeys.Points);
        _json.BeginArray();
        for (var i = 0; i < count; i += 3)
        {
            WriteNumbers(now.Slice(i, 3), PositionDigits);
        }

        _json.EndArray();
        var kept = sent.Points;
        Room(ref kept, count);
        sent.Points = kept;
        now.CopyTo(kept);
        sent.PointCount = count;
    }

    /// <summary>
    /// Picks the one colour that stands for a slot: the base colour wherever it sits in the list,
    /// else the first entry, else null. With "_Other" red ahead of "_BaseColor" blue, the result is
    /// blue.
    /// </summary>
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
}
