using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>
/// The cells of one tier of the broad phase, each cell an item covers holding an entry with the item's bounds.
/// Entries are sorted into buckets and stored bucket by bucket, and neighbouring cells fall into neighbouring
/// buckets, so reading a region walks memory in order. Cells far apart may share a bucket: readers compare
/// each entry's cell.
/// </summary>
internal sealed class GridCells
{
    private int[] _start = new int[1025];
    private int[] _fill = new int[1024];
    private Entry[] _entries = new Entry[1024];
    private int _rowBits;
    private int _columnMask;
    private int _rowMask;

    // How many leading starts may still hold values of earlier builds; an empty build leaves no new ones behind, but
    // clears only its own range, so a larger earlier build's tail stays counted here.
    private int _startsDirty;

    /// <summary>
    /// Sorts the items into cells: the grid's own cells, or with <paramref name="shift"/> &gt; 0 coarse cells of
    /// 2^shift by 2^shift of them, whose coordinates are the fine ones shifted right.
    /// </summary>
    public void Build(List<int> items, GridItem[] data, int shift = 0)
    {
        var entries = 0;
        foreach (var item in items)
        {
            ref readonly var d = ref data[item];
            entries += ((d.MaxX >> shift) - (d.MinX >> shift) + 1) * ((d.MaxZ >> shift) - (d.MinZ >> shift) + 1);
        }

        var bits = 6;
        while ((1 << bits) < entries * 2)
        {
            bits++;
        }

        var buckets = 1 << bits;
        _rowBits = bits / 2;
        _rowMask = (1 << _rowBits) - 1;
        _columnMask = (1 << (bits - _rowBits)) - 1;
        if (_start.Length < buckets + 1)
        {
            _start = new int[buckets + 1];
            _fill = new int[buckets];
            _startsDirty = 0;
        }

        if (_entries.Length < entries)
        {
            _entries = new Entry[Math.Max(entries, _entries.Length * 2)];
        }

        // Counting sort: sizes, then starts, then the entries themselves.
        if (_startsDirty > 0)
        {
            Array.Clear(_start, 0, Math.Max(_startsDirty, buckets + 1));
        }

        _startsDirty = entries > 0 ? buckets + 1 : 0;
        foreach (var item in items)
        {
            ref readonly var d = ref data[item];
            for (var x = d.MinX >> shift; x <= d.MaxX >> shift; x++)
            {
                for (var z = d.MinZ >> shift; z <= d.MaxZ >> shift; z++)
                {
                    _start[Bucket(x, z) + 1]++;
                }
            }
        }

        for (var b = 1; b <= buckets; b++)
        {
            _start[b] += _start[b - 1];
        }

        Array.Copy(_start, _fill, buckets);
        foreach (var item in items)
        {
            ref readonly var d = ref data[item];
            for (var x = d.MinX >> shift; x <= d.MaxX >> shift; x++)
            {
                for (var z = d.MinZ >> shift; z <= d.MaxZ >> shift; z++)
                {
                    ref var entry = ref _entries[_fill[Bucket(x, z)]++];
                    entry.Item = item;
                    entry.X = x;
                    entry.Z = z;
                    entry.LowX = d.MinX >> shift;
                    entry.LowZ = d.MinZ >> shift;
                    entry.Changed = d.Changed;
                    entry.Group = d.Group;
                    entry.Min = d.Min;
                    entry.Max = d.Max;
                }
            }
        }
    }

    /// <summary>The entries of the bucket that holds cell (x, z); only those whose cell is (x, z) lie in it.</summary>
    public ReadOnlySpan<Entry> Near(int x, int z)
    {
        var bucket = Bucket(x, z);
        return _entries.AsSpan(_start[bucket], _start[bucket + 1] - _start[bucket]);
    }

    private int Bucket(int x, int z) => ((x & _columnMask) << _rowBits) | (z & _rowMask);

    internal struct Entry
    {
        public int Item;
        public int X;
        public int Z;
        public int LowX;
        public int LowZ;
        public bool Changed;
        public int Group;
        public Vector3 Min;
        public Vector3 Max;
    }
}
