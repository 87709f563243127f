/*
 * Turns captured frames into JSON text, keeping a copy of what was last written so that a later
 * frame carries only the differences. Encode writes the header fields, then the camera, renderers,
 * widgets and sounds, each compared as scaled integers with the kept copy, which is updated as it
 * goes. Renderers and widgets are stamped with the current message number, and entries left with
 * an older stamp are reported as gone. Lists and records open lazily, on their first content, so
 * unchanged things write nothing. The scratch arrays and the open-list state are shared by all the
 * writers, so calls must not overlap and lists must not nest.
 */
using System.Numerics;
using Driftfleet.Engine;

namespace Driftfleet.View;

/// <summary>
/// Writes frames as the wire's JSON text for one page: the first frame (and any after <see cref="Reset"/>) whole,
/// each later one as what changed since the frame this encoder wrote before: renderers and widgets added, changed
/// or gone by id, the camera when it moved, the sound events since. Whatever frames the page was not sent in
/// between are folded in, as the comparison is with what it was sent. Numbers are rounded to what a picture needs
/// and compared as written, so the page's picture matches the whole frame exactly. Used by one thread at a time.
/// </summary>
internal sealed class FrameEncoder
{
    /// <summary>A renderer's position, rotation and scale.</summary>
    public const int PoseNumbers = 10;

    /// <summary>A widget's rectangle, pivot, turn, scale, colour, hole and fill.</summary>
    public const int WidgetNumbers = 16;

    /// <summary>Stands first in a slot's four numbers for a slot without a colour.</summary>
    public const long NoColor = long.MinValue;

    // Decimals of each kind of number: a hundredth of a unit in the world, a pixel of the reference screen.
    private const int PositionDigits = 2;
    private const int RotationDigits = 3;
    private const int ScaleDigits = 3;
    /// <summary>
    /// Camera numbers are kept one decimal finer than those of renderers.
    /// </summary>
    private const int CameraPositionDigits = 3;
    private const int CameraRotationDigits = 4;
    private const int ColorDigits = 3;
    private const int VolumeDigits = 2;
    private const int PixelDigits = 0;
    private const int FractionDigits = 3;
    private const int DegreeDigits = 1;

    // Where each part of a widget sits among its numbers.
    private const int RectAt = 0;
    /// <summary>
    /// The offsets must not overlap and must fill WidgetNumbers exactly: rectangle 0 to 3, pivot 4
    /// and 5, turn 6, scale 7 and 8, colour 9 to 12, hole 13 and 14, fill 15. A new part needs its
    /// own offset and a larger WidgetNumbers.
    /// </summary>
    private const int PivotAt = 4;
    private const int TurnAt = 6;
    private const int ScaleAt = 7;
    private const int ColorAt = 9;
    private const int HoleAt = 13;
    private const int FillAt = 15;

    /// <summary>
    /// The slot property that SlotColor prefers over the others.
    /// </summary>
    private const string BaseColor = "_BaseColor";

    private readonly WireText _text = new();
    /// <summary>
    /// What was last written for each renderer id. An entry stays only while its renderer is drawn,
    /// so one that is hidden and shown again is written whole.
    /// </summary>
    private readonly Dictionary<int, SentRenderer> _renderers = [];
    private readonly Dictionary<int, SentWidget> _widgets = [];
    /// <summary>
    /// Entries of renderers and widgets that are gone, kept for reuse together with their grown
    /// arrays. They still hold old data, so taking one must go through the reset in WriteRenderer
    /// or WriteWidget.
    /// </summary>
    private readonly Stack<SentRenderer> _spareRenderers = new();
    private readonly Stack<SentWidget> _spareWidgets = new();
    /// <summary>
    /// The camera as last written: position at 0 to 2, rotation at 3 to 6, then field of view,
    /// orthographic size, near plane, far plane and the orthographic flag.
    /// </summary>
    private readonly long[] _camera = new long[12];
    private readonly long[] _cameraNow = new long[12];
    /// <summary>
    /// Scratch for the renderer being written: position at 0 to 2, rotation at 3 to 6, scale at 7
    /// to 9. WritePosition reads its first three numbers from here.
    /// </summary>
    private readonly long[] _pose = new long[PoseNumbers];
    private readonly long[] _widgetNow = new long[WidgetNumbers];
    private long[] _colors = new long[16];
    /// <summary>
    /// Moves gathered while the renderer records are being written; only the first _moveCount
    /// entries belong to this frame.
    /// </summary>
    private WireMove[] _moves = new WireMove[256];
    private WireMove[] _widgetMoves = new WireMove[64];
    private int _moveCount;
    private int _widgetMoveCount;
    private long[] _points = new long[16];
    private long[] _runColors = new long[16];
    /// <summary>
    /// Widget ids in the order last written. It trades places with _orderNow after a change, so
    /// neither list is made anew.
    /// </summary>
    private List<int> _order = [];
    private List<int> _orderNow = [];
    /// <summary>
    /// Starts true, so the first frame is whole without a call to Reset.
    /// </summary>
    private bool _whole = true;
    private bool _hadCamera;
    private int _screenWidth;
    private int _screenHeight;
    private long _volume;
    /// <summary>
    /// The highest sound sequence number written so far; a delta frame skips events up to it.
    /// </summary>
    private long _lastSound;
    /// <summary>
    /// Counts the encoded frames and serves as the stamp for entries seen in the current one.
    /// </summary>
    private long _message;
    /// <summary>
    /// The list being written. Its name is held back until OpenList, and there is room for one at a
    /// time, so a list must end before the next begins.
    /// </summary>
    private WireList _list;
    private bool _listOpen;
    private bool _recordOpen;
    private int _recordId;

    /// <summary>Makes the next frame a whole one, as for a page that has just come or has lost its picture.</summary>
    public void Reset() => _whole = true;

    /// <summary>Writes the frame into <paramref name="buffer"/>; the text's buffer comes back, a larger one when it did not fit.</summary>
    public byte[] Encode(CapturedFrame content, byte[] buffer, out int length)
    {
        var snapshot = content.Snapshot;
        // The request is taken and cleared here, so one Reset gives one whole frame.
        var whole = _whole;
        _whole = false;
        // Must rise before the writers run: an entry whose stamp equals the new number was seen in
        // this frame.
        _message++;
        if (whole)
        {
            Forget();
        }

        var w = _text;
        w.Start(buffer);
        w.BeginObject();
        w.Name(WireKeys.Version);
        w.Number(WireFormat.Version);
        w.Name(WireKeys.Type);
        w.String("frame");
        w.Name(WireKeys.Frame);
        w.Number(snapshot.Frame);
        w.Name(WireKeys.Full);
        w.Boolean(whole);
        if (whole || content.ScreenWidth != _screenWidth || content.ScreenHeight != _screenHeight)
        {
            _screenWidth = content.ScreenWidth;
            _screenHeight = content.ScreenHeight;
            w.Name(WireKeys.Screen);
            w.BeginArray();
            w.Number(_screenWidth);
            w.Number(_screenHeight);
            w.EndArray();
        }

        // Compared after scaling, so a change too small to show in the text writes nothing: at two
        // decimals, 0.501 and 0.504 are both 50.
        var volume = WireText.Scale(content.Volume, VolumeDigits);
        if (whole || volume != _volume)
        {
            _volume = volume;
            w.Name(WireKeys.Volume);
            w.Scaled(volume, VolumeDigits);
        }

        WriteCamera(snapshot.Camera, whole);
        WriteRenderers(snapshot, whole);
        WriteWidgets(snapshot, whole);
        WriteSounds(content.Sounds, whole);
        w.EndObject();
        return w.Finish(out length);
    }

    /// <summary>
    /// Empties the kept renderers and widgets so that each one counts as new. The camera, screen,
    /// volume and sound mark need no clearing, because a whole frame bypasses their comparisons.
    /// </summary>
    private void Forget()
    {
        foreach (var sent in _renderers.Values)
        {
            _spareRenderers.Push(sent);
        }

        foreach (var sent in _widgets.Values)
        {
            _spareWidgets.Push(sent);
        }

        _renderers.Clear();
        _widgets.Clear();
        _order.Clear();
    }

    private void WriteCamera(DrawnCamera? drawn, bool whole)
    {
        var w = _text;
        if (drawn is not { } camera)
        {
            // The loss of the camera is written once, as null; later frames without one stay
            // silent unless they are whole.
            if (whole || _hadCamera)
            {
                w.Name(WireKeys.Camera);
                w.Null();
            }

            // Makes the next camera be written even if its numbers equal those in _camera.
            _hadCamera = false;
            return;
        }

        var now = _cameraNow;
        PutVector(now, 0, camera.Position, CameraPositionDigits);
        PutRotation(now, 3, camera.Rotation, CameraRotationDigits);
        now[7] = WireText.Scale(camera.FieldOfView, 2);
        now[8] = WireText.Scale(camera.OrthographicSize, 3);
        now[9] = WireText.Scale(camera.NearClipPlane, 3);
        now[10] = WireText.Scale(camera.FarClipPlane, 1);
        // Held among the numbers so that a switch of projection alone also counts as a change.
        now[11] = camera.Orthographic ? 1 : 0;
        if (!whole && _hadCamera && now.AsSpan().SequenceEqual(_camera))
        {
            return;
        }

        _hadCamera = true;
        now.CopyTo(_camera, 0);
        w.Name(WireKeys.Camera);
        w.BeginObject();
        w.Name(WireKeys.Position);
        WriteNumbers(now.AsSpan(0, 3), CameraPositionDigits);
        w.Name(WireKeys.Rotation);
        WriteNumbers(now.AsSpan(3, 4), CameraRotationDigits);
        w.Name(WireKeys.Orthographic);
        w.Boolean(camera.Orthographic);
        w.Name(WireKeys.FieldOfView);
        w.Scaled(now[7], 2);
        w.Name(WireKeys.Size);
        w.Scaled(now[8], 3);
        w.Name(WireKeys.Near);
        w.Scaled(now[9], 3);
        w.Name(WireKeys.Far);
        w.Scaled(now[10], 1);
        w.EndObject();
    }

    /// <summary>
    /// Writes the records first, gathering moves on the way, then the moves, then the ids that are
    /// gone. The moves wait because only one list can be open at a time.
    /// </summary>
    private void WriteRenderers(FrameSnapshot snapshot, bool whole)
    {
        _moveCount = 0;
        BeginList(WireList.Renderers, whole);
        var renderers = snapshot.Renderers;
        for (var i = 0; i < renderers.Length; i++)
        {
            ref readonly var renderer = ref renderers[i];
            // A renderer that is not visible gets no stamp, so the pass below reports it as gone
            // if the page had it.
            if (renderer.Visible)
            {
                WriteRenderer(snapshot, renderer);
            }
        }

        EndList();
        WriteMoves(WireList.Moves, _moves, _moveCount, 3);
        BeginList(WireList.RenderersGone, false);
        foreach (var (id, sent) in _renderers)
        {
            if (sent.Message != _message)
            {
                ListNumber(id);
                // Removing during the loop is allowed: in modern .NET, Dictionary.Remove leaves
                // the enumerator valid, though an Add would not.
                _renderers.Remove(id);
                _spareRenderers.Push(sent);
            }
        }

        EndList();
    }

    /// <summary>
    /// Writes the fields that differ from the kept entry and brings that entry up to date. A new
    /// id, or a known one with another kind or name, has its entry reset first and is written as
    /// new. The record stays unopened if no field needs it, so a renderer that only moved appears
    /// in the moves alone.
    /// </summary>
    private void WriteRenderer(FrameSnapshot snapshot, in DrawnRenderer renderer)
    {
        var w = _text;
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

            // Clearing the entry makes the comparisons below start from nothing, also for a reused
            // spare. The pose needs no clearing, since a new record writes its pose without
            // comparing.
            sent!.Kind = renderer.Kind;
            sent.Name = name;
            sent.Animation = null;
            sent.ColorCount = 0;
            sent.PointCount = 0;
            added = true;
        }

        // Without this stamp the renderer would be listed as gone at the end of the pass.
        sent.Message = _message;
        BeginRecord(renderer.Id);
        if (added)
        {
            OpenRecord();
            w.Name(WireKeys.Kind);
            w.String(renderer.Kind switch
            {
                RendererKind.Mesh => "mesh",
                RendererKind.Sprite => "sprite",
                RendererKind.Line => "line",
                _ => "fx",
            });
            if (name is not null)
            {
                w.Name(WireKeys.Name);
                w.String(name);
            }
        }

        var pose = _pose;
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
        // This is the kept array itself, not a copy, so WritePosition updates its first three
        // numbers in place.
        var was = sent.Pose;
        WritePosition(renderer.Id, was, added);

        // Rotation and scale have no list of moves; a change writes the whole group into the
        // record.
        if (added || !pose.AsSpan(3, 4).SequenceEqual(was.AsSpan(3, 4)))
        {
            OpenRecord();
            w.Name(WireKeys.Rotation);
            WriteNumbers(pose.AsSpan(3, 4), RotationDigits);
        }

        if (added || !pose.AsSpan(7, 3).SequenceEqual(was.AsSpan(7, 3)))
        {
            OpenRecord();
            w.Name(WireKeys.Scale);
            WriteNumbers(pose.AsSpan(7, 3), ScaleDigits);
        }

        pose.CopyTo(was, 0);
        WriteSlotColors(snapshot, renderer, sent, added);
        // A new renderer without an animation writes no field, as its entry was reset to null. One
        // whose animation ends writes null.
        if (!string.Equals(renderer.Animation, sent.Animation, StringComparison.Ordinal))
        {
            OpenRecord();
            w.Name(WireKeys.Animation);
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
            _text.Name(WireKeys.Position);
            WriteNumbers(now, PositionDigits);
        }
        else if (!now.SequenceEqual(was.AsSpan(0, 3)))
        {
            // The difference is taken between rounded integers, so adding up the moves gives
            // exactly the rounded position and no error builds up. Going from 1.00 to 1.25 gives
            // 125 - 100 = 25.
            AddMove(ref _moves, ref _moveCount, new WireMove(now[0] - was[0], now[1] - was[1], now[2] - was[2], id));
        }

        // Copied in both cases, so the next frame's move starts from the place the page now has.
        now.CopyTo(was);
    }

    /// <summary>
    /// The array goes by reference because growing replaces it; the caller's field must end up with
    /// the new one.
    /// </summary>
    private static void AddMove(ref WireMove[] moves, ref int count, in WireMove move)
    {
        if (count == moves.Length)
        {
            Array.Resize(ref moves, moves.Length * 2);
        }

        moves[count++] = move;
    }

    /// <summary>
    /// Writes the moves as runs of equal moves: each run its <paramref name="axes"/> numbers, how many it moved,
    /// the first id, then each next id less the one before. Parts of a raft move alike, so a run holds many.
    /// </summary>
    private void WriteMoves(WireList list, WireMove[] moves, int count, int axes)
    {
        if (count == 0)
        {
            return;
        }

        // Only neighbours are merged below, so the sort has to bring equal moves together.
        Array.Sort(moves, 0, count);
        BeginList(list, true);
        var w = _text;
        for (var start = 0; start < count;)
        {
            var end = start + 1;
            while (end < count && moves[end].X == moves[start].X && moves[end].Y == moves[start].Y && moves[end].Z == moves[start].Z)
            {
                end++;
            }

            // The numbers go out as scaled integers without a decimal point. Renderers 5, 6 and 9,
            // each moved by 0.10 along X, give 10, 0, 0, 3, 5, 1, 3: the move, the count, the
            // first id and two id steps.
            var first = moves[start];
            w.Number(first.X);
            w.Number(first.Y);
            // Widget moves have no Z, so their runs are one number shorter.
            if (axes == 3)
            {
                w.Number(first.Z);
            }

            w.Number(end - start);
            w.Number(first.Id);
            for (var i = start + 1; i < end; i++)
            {
                w.Number(moves[i].Id - moves[i - 1].Id);
            }

            start = end;
        }

        EndList();
    }

    /// <summary>
    /// Compares and writes a renderer's colours as one block of four numbers per slot, so a change
    /// in one slot writes them all again. A sprite counts as a single slot with its own colour.
    /// </summary>
    private void WriteSlotColors(FrameSnapshot snapshot, in DrawnRenderer renderer, SentRenderer sent, bool added)
    {
        var count = renderer.Kind == RendererKind.Sprite ? 4 : renderer.SlotCount * 4;
        // Must come before the local is taken, as growing replaces the array.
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
        // SequenceEqual also compares lengths, so a change in the number of slots counts as a
        // difference.
        if (!added && now.SequenceEqual(sent.Colors.AsSpan(0, sent.ColorCount)))
        {
            return;
        }

        var w = _text;
        // A new renderer without slots writes nothing, while a known one that lost its slots
        // writes an empty array to clear them.
        if (count > 0 || !added)
        {
            OpenRecord();
            w.Name(WireKeys.SlotColors);
            w.BeginArray();
            for (var i = 0; i < count; i += 4)
            {
                if (now[i] == NoColor)
                {
                    w.Null();
                }
                else
                {
                    WriteNumbers(now.Slice(i, 4), ColorDigits);
                }
            }

            w.EndArray();
        }

        // Room may put a new array in the local, so it is stored back. The array can be longer
        // than its content; ColorCount marks the part that counts.
        var kept = sent.Colors;
        Room(ref kept, count);
        sent.Colors = kept;
        now.CopyTo(kept);
        sent.ColorCount = count;
    }

    /// <summary>
    /// Compares and writes a line's points as a whole, three numbers each: one changed point sends
    /// them all. A new line writes the field even with no points, as an empty array.
    /// </summary>
    private void WritePoints(ReadOnlySpan<Vector3> points, SentRenderer sent, bool added)
    {
        var count = points.Length * 3;
        Room(ref _points, count);
        for (var i = 0; i < points.Length; i++)
        {
            PutVector(_points, i * 3, points[i], PositionDigits);
        }

        var now = _points.AsSpan(0, count);
        if (!added && now.SequenceEqual(sent.Points.AsSpan(0, sent.PointCount)))
        {
            return;
        }

        var w = _text;
        OpenRecord();
        w.Name(WireKeys.Points);
        w.BeginArray();
        for (var i = 0; i < count; i += 3)
        {
            WriteNumbers(now.Slice(i, 3), PositionDigits);
        }

        w.EndArray();
        var kept = sent.Points;
        Room(ref kept, count);
        sent.Points = kept;
        now.CopyTo(kept);
        sent.PointCount = count;
    }

    /// <summary>
    /// Works like WriteRenderers, with an extra list of ids in snapshot order. Every widget in the
    /// snapshot is stamped, with no test for visibility.
    /// </summary>
    private void WriteWidgets(FrameSnapshot snapshot, bool whole)
    {
        var widgets = snapshot.Widgets;
        _orderNow.Clear();
        _widgetMoveCount = 0;
        BeginList(WireList.Widgets, whole);
        for (var i = 0; i < widgets.Length; i++)
        {
            _orderNow.Add(widgets[i].Id);
            WriteWidget(snapshot, widgets[i]);
        }

        EndList();
        // Two axes, because WriteWidget leaves Z at 0.
        WriteMoves(WireList.WidgetMoves, _widgetMoves, _widgetMoveCount, 2);
        BeginList(WireList.WidgetsGone, false);
        foreach (var (id, sent) in _widgets)
        {
            if (sent.Message != _message)
            {
                ListNumber(id);
                _widgets.Remove(id);
                _spareWidgets.Push(sent);
            }
        }

        EndList();
        // The order is sent complete when it differs in any place, which includes a widget added
        // or gone. On a match both lists hold the same ids, so the swap is not needed.
        if (whole || !System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_orderNow).SequenceEqual(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_order)))
        {
            BeginList(WireList.WidgetOrder, true);
            foreach (var id in _orderNow)
            {
                ListNumber(id);
            }

            EndList();
            (_order, _orderNow) = (_orderNow, _order);
        }
    }

    /// <summary>
    /// Fills all sixteen numbers, then writes the parts that differ from the kept ones. On a new
    /// record, parts at their default are left out: a turn of 0, a scale of 1, no sprite, no hole,
    /// a full fill. A change of kind makes a known widget count as new.
    /// </summary>
    private void WriteWidget(FrameSnapshot snapshot, in DrawnWidget widget)
    {
        var w = _text;
        var added = !_widgets.TryGetValue(widget.Id, out var sent);
        if (added || sent!.Kind != widget.Kind)
        {
            if (added)
            {
                sent = _spareWidgets.TryPop(out var spare) ? spare : new SentWidget();
                _widgets.Add(widget.Id, sent);
            }

            sent!.Kind = widget.Kind;
            // Resets what is compared outside the numbers, so neither a spare's old content nor
            // that of the former kind can pass for already sent.
            sent.Text = null;
            sent.Sprite = null;
            sent.RunCount = 0;
            added = true;
        }

        sent.Message = _message;
        BeginRecord(widget.Id);
        if (added)
        {
            OpenRecord();
            w.Name(WireKeys.Kind);
            w.String(widget.Kind == WidgetKind.Text ? "text" : "image");
        }

        var now = _widgetNow;
        var rect = widget.LaidOutRect;
        now[RectAt] = WireText.Scale(rect.X, PixelDigits);
        now[RectAt + 1] = WireText.Scale(rect.Y, PixelDigits);
        now[RectAt + 2] = WireText.Scale(rect.Width, PixelDigits);
        now[RectAt + 3] = WireText.Scale(rect.Height, PixelDigits);
        now[PivotAt] = WireText.Scale(widget.Pivot.X, FractionDigits);
        now[PivotAt + 1] = WireText.Scale(widget.Pivot.Y, FractionDigits);
        now[TurnAt] = WireText.Scale(widget.Rotation, DegreeDigits);
        now[ScaleAt] = WireText.Scale(widget.Scale.X, ScaleDigits);
        now[ScaleAt + 1] = WireText.Scale(widget.Scale.Y, ScaleDigits);
        PutColor(now, ColorAt, widget.Color);
        now[HoleAt] = WireText.Scale(widget.Hole.X, PixelDigits);
        now[HoleAt + 1] = WireText.Scale(widget.Hole.Y, PixelDigits);
        now[FillAt] = WireText.Scale(widget.FillAmount, FractionDigits);
        var was = sent.Numbers;
        // With the size unchanged, a new place goes to the list of moves and the record stays
        // untouched. From (10, 20, 100, 50) to (13, 20, 100, 50) the move is 3, 0; if the width
        // changed as well, the whole rectangle would be written and no move added.
        if (!added && now[RectAt + 2] == was[RectAt + 2] && now[RectAt + 3] == was[RectAt + 3])
        {
            // Same size, another place: a move.
            if (now[RectAt] != was[RectAt] || now[RectAt + 1] != was[RectAt + 1])
            {
                AddMove(ref _widgetMoves, ref _widgetMoveCount, new WireMove(now[RectAt] - was[RectAt], now[RectAt + 1] - was[RectAt + 1], 0, widget.Id));
            }
        }
        else
        {
            WidgetPart(WireKeys.Rect, was, RectAt, 4, PixelDigits, added, alwaysOnAdd: true);
        }

        WidgetPart(WireKeys.Pivot, was, PivotAt, 2, FractionDigits, added, alwaysOnAdd: true);
        // A new widget writes its turn only when it is not 0; a known one also writes a return to
        // 0.
        if (added ? now[TurnAt] != 0 : now[TurnAt] != was[TurnAt])
        {
            OpenRecord();
            w.Name(WireKeys.Turn);
            w.Scaled(now[TurnAt], DegreeDigits);
        }

        // The number 1 at this scaling, used to tell whether a new widget's scale is the default
        // and can be left out.
        var unit = WireText.Scale(1f, ScaleDigits);
        WidgetPart(WireKeys.Scale, was, ScaleAt, 2, ScaleDigits, added, alwaysOnAdd: now[ScaleAt] != unit || now[ScaleAt + 1] != unit);
        WidgetPart(WireKeys.Color, was, ColorAt, 4, ColorDigits, added, alwaysOnAdd: true);
        if (widget.Kind == WidgetKind.Text)
        {
            // The test for added matters when the text is null: the reset entry is null too, so
            // the comparison alone would leave the field out of a new record.
            if (!string.Equals(widget.Text, sent.Text, StringComparison.Ordinal) || added)
            {
                OpenRecord();
                w.Name(WireKeys.Text);
                w.String(widget.Text ?? string.Empty);
                sent.Text = widget.Text;
            }

            WriteRuns(snapshot.Runs(widget), widget.Color, sent, added);
        }
        else
        {
            if (!string.Equals(widget.Sprite, sent.Sprite, StringComparison.Ordinal))
            {
                OpenRecord();
                w.Name(WireKeys.Sprite);
                WriteStringOrNull(widget.Sprite);
                sent.Sprite = widget.Sprite;
            }

            var none = now[HoleAt] == 0 && now[HoleAt + 1] == 0;
            // A hole of 0 by 0 means none. It is left out of a new record and written as null when
            // a known widget loses its hole.
            if (added ? !none : now[HoleAt] != was[HoleAt] || now[HoleAt + 1] != was[HoleAt + 1])
            {
                OpenRecord();
                w.Name(WireKeys.Hole);
                if (none)
                {
                    w.Null();
                }
                else
                {
                    WriteNumbers(now.AsSpan(HoleAt, 2), PixelDigits);
                }
            }

            var full = WireText.Scale(1f, FractionDigits);
            // A new image writes its fill only when below full, such as 500 against 1000; a known
            // one writes any change, including the one back to full.
            if (added ? now[FillAt] < full : now[FillAt] != was[FillAt])
            {
                OpenRecord();
                w.Name(WireKeys.Fill);
                w.Scaled(now[FillAt], FractionDigits);
            }
        }

        // Must stay after the comparisons above, which still need the old numbers. Hole and fill
        // are kept for text widgets too, though not written for them.
        now.CopyTo(was, 0);
        EndRecord();
    }

    /// <summary>Writes a group of a widget's numbers when they changed, or on a new record when it is not the default.</summary>
    private void WidgetPart(ReadOnlySpan<byte> name, long[] was, int at, int count, int digits, bool added, bool alwaysOnAdd)
    {
        var now = _widgetNow.AsSpan(at, count);
        // When added, the old numbers are not looked at, since a reused entry may still hold
        // another widget's.
        if (added ? !alwaysOnAdd : now.SequenceEqual(was.AsSpan(at, count)))
        {
            return;
        }

        OpenRecord();
        _text.Name(name);
        WriteNumbers(now, digits);
    }

    /// <summary>
    /// Writes a label's coloured pieces when their count, texts or colours changed. A run without a
    /// colour takes the label's, so a new label colour also writes such runs again. A new plain
    /// label writes nothing, and a known one that turned plain writes null.
    /// </summary>
    private void WriteRuns(ReadOnlySpan<TextRun> runs, Color color, SentWidget sent, bool added)
    {
        // Plain text in the label's own colour needs no runs.
        var plain = runs.Length == 0 || (runs.Length == 1 && runs[0].Color == color);
        var count = plain ? 0 : runs.Length;
        Room(ref _runColors, count * 4);
        var same = count == sent.RunCount;
        for (var i = 0; i < count; i++)
        {
            PutColor(_runColors, i * 4, runs[i].Color ?? color);
            // Testing same first also guards the index: with different counts, sent.RunTexts may
            // be too short for i and is not read. The colours are filled in regardless, because
            // the writing below uses them.
            same = same && string.Equals(runs[i].Text, sent.RunTexts[i], StringComparison.Ordinal);
        }

        // The same guard as above: the kept colours are sliced only when the counts match, as a
        // shorter array would throw.
        same = same && _runColors.AsSpan(0, count * 4).SequenceEqual(sent.RunColors.AsSpan(0, count * 4));
        if (same && !(added && count > 0))
        {
            return;
        }

        var w = _text;
        OpenRecord();
        w.Name(WireKeys.Runs);
        if (count == 0)
        {
            w.Null();
        }
        else
        {
            w.BeginArray();
            for (var i = 0; i < count; i++)
            {
                w.BeginArray();
                w.String(runs[i].Text);
                WriteNumbers(_runColors.AsSpan(i * 4, 4), ColorDigits);
                w.EndArray();
            }

            w.EndArray();
        }

        if (sent.RunTexts.Length < count)
        {
            // The old texts need not be carried over, because the loop below fills in each one up
            // to count.
            sent.RunTexts = new string[Math.Max(count, sent.RunTexts.Length * 2)];
        }

        var colors = sent.RunColors;
        Room(ref colors, count * 4);
        sent.RunColors = colors;
        for (var i = 0; i < count; i++)
        {
            sent.RunTexts[i] = runs[i].Text;
        }

        _runColors.AsSpan(0, count * 4).CopyTo(colors);
        sent.RunCount = count;
    }

    /// <summary>
    /// Writes the events newer than the last one sent, or all those given when the frame is whole.
    /// The list is not forced open, so a frame without such events has no sounds field, whole or
    /// not.
    /// </summary>
    private void WriteSounds(List<SoundEvent> sounds, bool whole)
    {
        BeginList(WireList.Sounds, false);
        var w = _text;
        for (var i = 0; i < sounds.Count; i++)
        {
            var sound = sounds[i];
            // The mark rises inside this loop, so events must come in rising sequence order: in a
            // delta frame, one that follows a higher number would be skipped.
            if (sound.Sequence <= _lastSound && !whole)
            {
                continue;
            }

            OpenList();
            w.BeginObject();
            w.Name(WireKeys.Sequence);
            w.Number(sound.Sequence);
            w.Name(WireKeys.Started);
            w.Boolean(sound.Started);
            w.Name(WireKeys.Clip);
            w.String(sound.Clip);
            w.Name(WireKeys.Volume);
            // Written straight from the float, as a sound is sent once and not compared later.
            w.Fixed(sound.Volume, VolumeDigits);
            w.Name(WireKeys.Loop);
            w.Boolean(sound.Loop);
            w.EndObject();
            _lastSound = Math.Max(_lastSound, sound.Sequence);
        }

        EndList();
    }

    private static ReadOnlySpan<byte> ListName(WireList list) => list switch
    {
        WireList.Renderers => WireKeys.Renderers,
        WireList.Moves => WireKeys.Moves,
        WireList.WidgetMoves => WireKeys.WidgetMoves,
        WireList.RenderersGone => WireKeys.RenderersGone,
        WireList.Widgets => WireKeys.Widgets,
        WireList.WidgetsGone => WireKeys.WidgetsGone,
        WireList.WidgetOrder => WireKeys.WidgetOrder,
        _ => WireKeys.Sounds,
    };

    // A list is written only once it has something in it, unless it must be there (a whole frame's lists).
    private void BeginList(WireList list, bool always)
    {
        // Only remembers the name; nothing reaches the text until OpenList, unless the list is
        // forced.
        _list = list;
        _listOpen = false;
        if (always)
        {
            OpenList();
        }
    }

    private void OpenList()
    {
        if (!_listOpen)
        {
            _text.Name(ListName(_list));
            _text.BeginArray();
            _listOpen = true;
        }
    }

    private void EndList()
    {
        if (_listOpen)
        {
            _text.EndArray();
            _listOpen = false;
        }
    }

    /// <summary>
    /// Opens the list on its first number, so callers need not know whether there will be any.
    /// </summary>
    private void ListNumber(long value)
    {
        OpenList();
        _text.Number(value);
    }

    // A record is written only once one of its fields is, so an unchanged renderer or widget costs no bytes.
    private void BeginRecord(int id)
    {
        _recordId = id;
        _recordOpen = false;
    }

    /// <summary>
    /// To be called before each field of a record. The first call opens the list if needed, then
    /// the object, and writes the id, so the id stands first; later calls do nothing.
    /// </summary>
    private void OpenRecord()
    {
        if (!_recordOpen)
        {
            OpenList();
            _text.BeginObject();
            _text.Name(WireKeys.Id);
            _text.Number(_recordId);
            _recordOpen = true;
        }
    }

    /// <summary>
    /// Closes only what OpenRecord opened. The enclosing list stays open for the next record.
    /// </summary>
    private void EndRecord()
    {
        if (_recordOpen)
        {
            _text.EndObject();
            _recordOpen = false;
        }
    }

    /// <summary>
    /// Picks one colour for a slot: the base colour wherever it stands, otherwise the first one, or
    /// null when the slot has none. With _Tint red followed by _BaseColor blue, the result is blue.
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

    /// <summary>
    /// Grows the array to at least twice its length and never shrinks it, so repeated frames soon
    /// stop allocating. From 16, a need of 20 gives 32 and a need of 40 gives 40. Existing content
    /// is kept.
    /// </summary>
    private static void Room(ref long[] numbers, int count)
    {
        if (numbers.Length < count)
        {
            Array.Resize(ref numbers, Math.Max(count, numbers.Length * 2));
        }
    }

    private static void PutVector(long[] into, int at, Vector3 value, int digits)
    {
        into[at] = WireText.Scale(value.X, digits);
        into[at + 1] = WireText.Scale(value.Y, digits);
        into[at + 2] = WireText.Scale(value.Z, digits);
    }

    /// <summary>
    /// The four numbers are stored with their signs as given. A quaternion and its negation are the
    /// same rotation but compare as different, which costs an extra write and leaves the picture
    /// unchanged.
    /// </summary>
    private static void PutRotation(long[] into, int at, Quaternion value, int digits)
    {
        into[at] = WireText.Scale(value.X, digits);
        into[at + 1] = WireText.Scale(value.Y, digits);
        into[at + 2] = WireText.Scale(value.Z, digits);
        into[at + 3] = WireText.Scale(value.W, digits);
    }

    private static void PutColor(long[] into, int at, Color color)
    {
        into[at] = WireText.Scale(color.R, ColorDigits);
        into[at + 1] = WireText.Scale(color.G, ColorDigits);
        into[at + 2] = WireText.Scale(color.B, ColorDigits);
        into[at + 3] = WireText.Scale(color.A, ColorDigits);
    }

    private static void PutColorOrNone(long[] into, int at, Color? color)
    {
        if (color is { } c)
        {
            PutColor(into, at, c);
        }
        else
        {
            // The marker is enough to tell the slot apart. The other three are set to 0 so that
            // leftovers in the scratch array cannot make two colourless slots compare as
            // different.
            into[at] = NoColor;
            into[at + 1] = into[at + 2] = into[at + 3] = 0;
        }
    }

    /// <summary>
    /// The digits must be those the numbers were scaled with; one too many or too few would shift
    /// the values by a factor of ten.
    /// </summary>
    private void WriteNumbers(ReadOnlySpan<long> numbers, int digits)
    {
        var w = _text;
        w.BeginArray();
        for (var i = 0; i < numbers.Length; i++)
        {
            w.Scaled(numbers[i], digits);
        }

        w.EndArray();
    }

    /// <summary>
    /// Null is written out because a field left out of a known record means unchanged, not cleared.
    /// </summary>
    private void WriteStringOrNull(string? value)
    {
        if (value is null)
        {
            _text.Null();
        }
        else
        {
            _text.String(value);
        }
    }
}
