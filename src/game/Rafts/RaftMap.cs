using Driftfleet.Engine;
using R3;

namespace Quellora.Rafts;

/// <summary>
/// The occupancy grid of one raft in its own frame, and how far the raft reaches along x and z. Cell (x, z) is the
/// square whose low corner is the raft-local point (x, 0, z); the start values describe a raft holding cell (0, 0) alone.
/// </summary>
public sealed class RaftMap
{
    private const int Occupied = 1;

    private readonly int _maxWidth;
    private readonly int _maxLength;
    private readonly int[,] _raftMap;
    private readonly Log _log;

    /// <summary>One past the highest occupied x.</summary>
    public int WidthPositive = 1;

    /// <summary>The lowest occupied x (0 or below).</summary>
    public int WidthNegative;

    /// <summary>One past the highest occupied z.</summary>
    public int LengthPositive = 1;

    /// <summary>The lowest occupied z (0 or below).</summary>
    public int LengthNegative;

    /// <param name="maxWidth">Bound in x: the grid holds x from −(maxWidth / 2) to maxWidth − maxWidth / 2.</param>
    /// <param name="maxLength">Bound in z, likewise.</param>
    public RaftMap(int maxWidth, int maxLength, Log log)
    {
        _maxWidth = maxWidth;
        _maxLength = maxLength;
        _raftMap = new int[maxWidth + 1, maxLength + 1];
        _log = log;
    }

    /// <summary><see cref="WidthPositive"/> + |<see cref="WidthNegative"/>|; a new observer is told the current value at once.</summary>
    public ReactiveProperty<int> TotalWidth { get; } = new(1);

    /// <summary><see cref="LengthPositive"/> + |<see cref="LengthNegative"/>|; a new observer is told the current value at once.</summary>
    public ReactiveProperty<int> TotalLength { get; } = new(1);

    public int MaxWidth => _maxWidth;

    public int MaxLength => _maxLength;

    /// <summary>1 when the cell holds a platform, else 0; a cell outside the grid is empty.</summary>
    public int GetCellStatus(int x, int z) => TryGetIndex(x, z, out var column, out var row) ? _raftMap[column, row] : 0;

    /// <summary>
    /// Marks the cell occupied and moves each extent by at most one cell, so the extents stay exact while every new
    /// cell touches an occupied one. A cell outside the grid is not recorded and leaves the extents alone.
    /// </summary>
    public void UpdateMap(int xPos, int zPos)
    {
        _log.Info($"UPDATE MAP {xPos}__{zPos}");
        if (!TryGetIndex(xPos, zPos, out var column, out var row))
        {
            _log.Warning($"The cell ({xPos}, {zPos}) lies outside the {_maxWidth} by {_maxLength} raft grid; it is not recorded.");
            return;
        }

        if (Grow(xPos, ref WidthPositive, ref WidthNegative))
        {
            TotalWidth.Value = WidthPositive + Math.Abs(WidthNegative);
        }

        if (Grow(zPos, ref LengthPositive, ref LengthNegative))
        {
            TotalLength.Value = LengthPositive + Math.Abs(LengthNegative);
        }

        _log.Info($"RAFT SIZE: {TotalWidth.Value}__{TotalLength.Value}");
        _raftMap[column, row] = Occupied;
    }

    /// <summary>
    /// The lowest occupied x and one past the highest (<paramref name="alongWidth"/>), else the same in z: the extents
    /// every occupied cell gives, never inside the start values (cell 0 is the raft's own).
    /// </summary>
    public (int Negative, int Positive) OccupiedSpan(bool alongWidth)
    {
        var (low, high) = (0, 0);
        for (var column = 0; column <= _maxWidth; column++)
        {
            for (var row = 0; row <= _maxLength; row++)
            {
                if (_raftMap[column, row] == Occupied)
                {
                    var cell = alongWidth ? column - (_maxWidth / 2) : row - (_maxLength / 2);
                    (low, high) = (Math.Min(low, cell), Math.Max(high, cell));
                }
            }
        }

        return (low, high + 1);
    }

    /// <summary>Moves the extent on the cell's side one step out when the cell lies beyond it.</summary>
    private static bool Grow(int position, ref int positive, ref int negative)
    {
        if (position >= positive)
        {
            positive++;
            return true;
        }

        if (position < negative)
        {
            negative--;
            return true;
        }

        return false;
    }

    private bool TryGetIndex(int x, int z, out int column, out int row)
    {
        column = x + _maxWidth / 2;
        row = z + _maxLength / 2;
        return column >= 0 && column <= _maxWidth && row >= 0 && row <= _maxLength;
    }
}
