using System.Numerics;
using Driftfleet.Engine;

namespace Driftfleet.View.Wire;

// How lists, records, runs of moves and numbers are written, shared by every part of a frame.
internal sealed partial class FrameEncoder
{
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

        Array.Sort(moves, 0, count);
        BeginList(list, true);
        for (var start = 0; start < count;)
        {
            var end = start + 1;
            while (end < count && moves[end].X == moves[start].X && moves[end].Y == moves[start].Y && moves[end].Z == moves[start].Z)
            {
                end++;
            }

            var first = moves[start];
            _json.Number(first.X);
            _json.Number(first.Y);
            if (axes == 3)
            {
                _json.Number(first.Z);
            }

            _json.Number(end - start);
            _json.Number(first.Id);
            for (var i = start + 1; i < end; i++)
            {
                _json.Number(moves[i].Id - moves[i - 1].Id);
            }

            start = end;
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
            _json.Name(ListName(_list));
            _json.BeginArray();
            _listOpen = true;
        }
    }

    private void EndList()
    {
        if (_listOpen)
        {
            _json.EndArray();
            _listOpen = false;
        }
    }

    private void ListNumber(long value)
    {
        OpenList();
        _json.Number(value);
    }

    // A record is written only once one of its fields is, so an unchanged renderer or widget costs no bytes.
    private void BeginRecord(int id)
    {
        _recordId = id;
        _recordOpen = false;
    }

    private void OpenRecord()
    {
        if (!_recordOpen)
        {
            OpenList();
            _json.BeginObject();
            _json.Name(WireKeys.Id);
            _json.Number(_recordId);
            _recordOpen = true;
        }
    }

    private void EndRecord()
    {
        if (_recordOpen)
        {
            _json.EndObject();
            _recordOpen = false;
        }
    }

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
            into[at] = NoColor;
            into[at + 1] = into[at + 2] = into[at + 3] = 0;
        }
    }

    private void WriteNumbers(ReadOnlySpan<long> numbers, int digits)
    {
        _json.BeginArray();
        for (var i = 0; i < numbers.Length; i++)
        {
            _json.Scaled(numbers[i], digits);
        }

        _json.EndArray();
    }

    private void WriteStringOrNull(string? value)
    {
        if (value is null)
        {
            _json.Null();
        }
        else
        {
            _json.String(value);
        }
    }
}
