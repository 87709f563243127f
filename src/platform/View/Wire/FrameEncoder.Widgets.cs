/*
 * Writes the widget part of a frame message, again as differences from what the page was last
 * sent. WriteWidgets passes each widget of the snapshot to WriteWidget, which scales its numbers
 * into the shared row _widgetNow and compares them, group by group, with the row kept in its
 * SentWidget. Changes of place without a change of size collect in _widgetMoves and are written
 * after the records, followed by the ids that are gone and, when it differs, the drawing order. A
 * new record leaves out several parts that hold their default, so a page has to assume those
 * defaults.
 */
using Driftfleet.Engine;

namespace Driftfleet.View.Wire;

// Widgets: each one's numbers, its moves, its text runs, and the order they are drawn in.
internal sealed partial class FrameEncoder
{
    // Where each part of a widget sits among its numbers.
    private const int RectAt = 0;
    /// <summary>
    /// Each offset is the one before plus the numbers that part takes: rect 4, pivot 2, turn 1,
    /// scale 2, colour 4, hole 2, fill 1, above 1, so a row needs 17. Widening a part shifts those
    /// after it, and both _widgetNow and SentWidget.Numbers must have the room.
    /// </summary>
    private const int PivotAt = 4;
    private const int TurnAt = 6;
    private const int ScaleAt = 7;
    private const int ColorAt = 9;
    private const int HoleAt = 13;
    private const int FillAt = 15;
    private const int AboveAt = 16;

    private void WriteWidgets(FrameSnapshot snapshot, bool whole)
    {
        var widgets = snapshot.Widgets;
        // This list is the one swapped out by an earlier message, so it still holds old ids until
        // cleared.
        _orderNow.Clear();
        _widgetMoveCount = 0;
        BeginList(WireList.Widgets, whole);
        for (var i = 0; i < widgets.Length; i++)
        {
            _orderNow.Add(widgets[i].Id);
            WriteWidget(snapshot, widgets[i]);
        }

        EndList();
        WriteMoves(WireList.WidgetMoves, _widgetMoves, _widgetMoveCount, 2);
        BeginList(WireList.WidgetsGone, false);
        foreach (var (id, sent) in _widgets)
        {
            // WriteWidget stamped the widgets of this snapshot; one with another stamp is no
            // longer in it, and its state goes to the spares for a later widget.
            if (sent.Message != _message)
            {
                ListNumber(id);
                _widgets.Remove(id);
                _spareWidgets.Push(sent);
            }
        }

        EndList();
        // The order is sent complete or not at all: with 3, 5, 7 known, a new 9 before the 7 sends
        // 3, 5, 9, 7. The lists are swapped only then, so _order stays what the page has.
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

    private void WriteWidget(FrameSnapshot snapshot, in DrawnWidget widget)
    {
        var sent = SentFor(widget, out var added);
        sent.Message = _message;
        BeginRecord(widget.Id);
        if (added)
        {
            OpenRecord();
            _json.Name(WireKeys.Kind);
            _json.String(widget.Kind == WidgetKind.Text ? "text" : "image");
        }

        // The row is shared by all widgets and must be filled before the Write methods below read
        // it.
        PutWidgetNumbers(widget);
        var was = sent.Numbers;
        WritePlace(widget.Id, was, added);
        WriteLook(was, added);
        if (widget.Kind == WidgetKind.Text)
        {
            WriteTextParts(snapshot, widget, sent, added);
        }
        else
        {
            WriteImageParts(widget, sent, was, added);
        }

        // The kept row is overwritten last, since the parts above compare against it.
        _widgetNow.CopyTo(was, 0);
        EndRecord();
    }

    /// <summary>What the page was sent of the widget; <paramref name="added"/> when it is new to the page, as a widget that changed its kind is.</summary>
    private SentWidget SentFor(in DrawnWidget widget, out bool added)
    {
        added = !_widgets.TryGetValue(widget.Id, out var sent);
        // A changed kind reuses the entry under the same id but clears the strings and run count,
        // so nothing of the old kind is taken for already sent. Numbers is left as it was, because
        // the callers do not read it while added is true.
        if (added || sent!.Kind != widget.Kind)
        {
            if (added)
            {
                sent = _spareWidgets.TryPop(out var spare) ? spare : new SentWidget();
                _widgets.Add(widget.Id, sent);
            }

            sent!.Kind = widget.Kind;
            sent.Text = null;
            sent.Sprite = null;
            sent.RunCount = 0;
            added = true;
        }

        return sent;
    }

    /// <summary>Puts the widget's numbers, as the wire scales them, into the widget's row of numbers for this frame.</summary>
    private void PutWidgetNumbers(in DrawnWidget widget)
    {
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
        // An id, so it is stored unscaled; 0 stands for no widget.
        now[AboveAt] = widget.Above;
    }

    /// <summary>Sends the widget's rect, or only a move when its size is what the page has.</summary>
    private void WritePlace(int id, long[] was, bool added)
    {
        var now = _widgetNow;
        // Size is compared as scaled for the wire. Going from 100, 50, 200, 40 to 110, 50, 200, 40
        // adds the move 10, 0; if the width changed as well, the whole rect goes into the record
        // and no move is added.
        if (!added && now[RectAt + 2] == was[RectAt + 2] && now[RectAt + 3] == was[RectAt + 3])
        {
            // Same size, another place: a move.
            if (now[RectAt] != was[RectAt] || now[RectAt + 1] != was[RectAt + 1])
            {
                AddMove(ref _widgetMoves, ref _widgetMoveCount, new WireMove(now[RectAt] - was[RectAt], now[RectAt + 1] - was[RectAt + 1], 0, id));
            }
        }
        else
        {
            WidgetPart(WireKeys.Rect, was, RectAt, 4, PixelDigits, added, alwaysOnAdd: true);
        }
    }

    /// <summary>The parts every widget has besides its place: pivot, turn, scale, colour and the widget it is drawn above.</summary>
    private void WriteLook(long[] was, bool added)
    {
        var now = _widgetNow;
        WidgetPart(WireKeys.Pivot, was, PivotAt, 2, FractionDigits, added, alwaysOnAdd: true);
        // Zero is the default turn: a new widget omits it, but a known one turning back to zero
        // must send the 0, or the page would keep the old angle.
        if (added ? now[TurnAt] != 0 : now[TurnAt] != was[TurnAt])
        {
            OpenRecord();
            _json.Name(WireKeys.Turn);
            _json.Scaled(now[TurnAt], DegreeDigits);
        }

        var unit = WireText.Scale(1f, ScaleDigits);
        // A new widget leaves its scale out only when both axes are exactly 1 on the wire; 1 by 2
        // is sent in full.
        WidgetPart(WireKeys.Scale, was, ScaleAt, 2, ScaleDigits, added, alwaysOnAdd: now[ScaleAt] != unit || now[ScaleAt + 1] != unit);
        WidgetPart(WireKeys.Color, was, ColorAt, 4, ColorDigits, added, alwaysOnAdd: true);
        if (added ? now[AboveAt] != 0 : now[AboveAt] != was[AboveAt])
        {
            OpenRecord();
            _json.Name(WireKeys.Above);
            // Reached with 0 only by a known widget that stood above another before; null takes
            // that link away on the page.
            if (now[AboveAt] == 0)
            {
                _json.Null();
            }
            else
            {
                _json.Number(now[AboveAt]);
            }
        }
    }

    /// <summary>A label's own parts: its text and its coloured runs.</summary>
    private void WriteTextParts(FrameSnapshot snapshot, in DrawnWidget widget, SentWidget sent, bool added)
    {
        // A new label sends its text even when null, written as an empty string.
        if (!string.Equals(widget.Text, sent.Text, StringComparison.Ordinal) || added)
        {
            OpenRecord();
            _json.Name(WireKeys.Text);
            _json.String(widget.Text ?? string.Empty);
            sent.Text = widget.Text;
        }

        WriteRuns(snapshot.Runs(widget), widget.Color, sent, added);
    }

    /// <summary>An image's own parts: its sprite, the hole cut in it and how full it is drawn.</summary>
    private void WriteImageParts(in DrawnWidget widget, SentWidget sent, long[] was, bool added)
    {
        var now = _widgetNow;
        // SentFor cleared the kept sprite for a new widget, so an image without a sprite sends
        // nothing, and null goes out only when a sprite was taken away.
        if (!string.Equals(widget.Sprite, sent.Sprite, StringComparison.Ordinal))
        {
            OpenRecord();
            _json.Name(WireKeys.Sprite);
            WriteStringOrNull(widget.Sprite);
            sent.Sprite = widget.Sprite;
        }

        // Only a hole with both sizes 0 counts as none; a new image then omits it, and a known one
        // whose hole closed sends null.
        var none = now[HoleAt] == 0 && now[HoleAt + 1] == 0;
        if (added ? !none : now[HoleAt] != was[HoleAt] || now[HoleAt + 1] != was[HoleAt + 1])
        {
            OpenRecord();
            _json.Name(WireKeys.Hole);
            if (none)
            {
                _json.Null();
            }
            else
            {
                WriteNumbers(now.AsSpan(HoleAt, 2), PixelDigits);
            }
        }

        var full = WireText.Scale(1f, FractionDigits);
        // A new image sends its fill only below 1, so 0.5 is written and 1 is left for the page to
        // assume; a known image sends each change, including the return to 1.
        if (added ? now[FillAt] < full : now[FillAt] != was[FillAt])
        {
            OpenRecord();
            _json.Name(WireKeys.Fill);
            _json.Scaled(now[FillAt], FractionDigits);
        }
    }

    /// <summary>Writes a group of a widget's numbers when they changed, or on a new record when it is not the default.</summary>
    private void WidgetPart(ReadOnlySpan<byte> name, long[] was, int at, int count, int digits, bool added, bool alwaysOnAdd)
    {
        var now = _widgetNow.AsSpan(at, count);
        // For a new widget the kept row is not looked at, as it may be a reused one with another
        // widget's numbers.
        if (added ? !alwaysOnAdd : now.SequenceEqual(was.AsSpan(at, count)))
        {
            return;
        }

        OpenRecord();
        _json.Name(name);
        WriteNumbers(now, digits);
    }

    private void WriteRuns(ReadOnlySpan<TextRun> runs, Color color, SentWidget sent, bool added)
    {
        // Plain text in the label's own colour needs no runs.
        var plain = runs.Length == 0 || (runs.Length == 1 && runs[0].Color == color);
        // Plain text is treated as having no runs, so a label that loses its colouring compares as
        // 0 against the earlier count and sends null.
        var count = plain ? 0 : runs.Length;
        Room(ref _runColors, count * 4);
        var same = count == sent.RunCount;
        for (var i = 0; i < count; i++)
        {
            // A run without a colour takes the label's, so a change of the label's colour alone
            // can send the runs again.
            PutColor(_runColors, i * 4, runs[i].Color ?? color);
            // The test of same comes first for a reason: only with equal counts is RunTexts known
            // to hold an entry at i. The colour comparison below relies on the same guard.
            same = same && string.Equals(runs[i].Text, sent.RunTexts[i], StringComparison.Ordinal);
        }

        same = same && _runColors.AsSpan(0, count * 4).SequenceEqual(sent.RunColors.AsSpan(0, count * 4));
        // A new label without runs stops here, since SentFor set its run count to 0.
        if (same && !(added && count > 0))
        {
            return;
        }

        OpenRecord();
        _json.Name(WireKeys.Runs);
        if (count == 0)
        {
            _json.Null();
        }
        else
        {
            _json.BeginArray();
            for (var i = 0; i < count; i++)
            {
                _json.BeginArray();
                _json.String(runs[i].Text);
                WriteNumbers(_runColors.AsSpan(i * 4, 4), ColorDigits);
                _json.EndArray();
            }

            _json.EndArray();
        }

        if (sent.RunTexts.Length < count)
        {
            // The old texts need not be carried over, because the loop below fills every entry up
            // to count. Growth at least doubles: with room for 4, a fifth run makes room for 8.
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
        // Entries beyond this count are leftovers from longer texts and must not be compared.
        sent.RunCount = count;
    }
}
