using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>
/// A uniform grid over the horizontal plane, hashed so the world needs no fixed extent. Each pass inserts the
/// items' bounds and reports every pair whose bounds overlap, once: in the cell that holds the low corner of
/// the overlap. Items spanning too many cells are paired with everything instead. Arrays are kept between
/// passes, so a steady pass allocates nothing.
/// </summary>
internal sealed class BroadPhaseGrid
{
    private const int MaxCellsPerItem = 64;

    private readonly float _inverseCellSize;
    private int[] _heads = new int[1024];
    private Entry[] _entries = new Entry[1024];
    private int _entryCount;
    private Vector3[] _min = new Vector3[256];
    private Vector3[] _max = new Vector3[256];
    private bool[] _isOversized = new bool[256];
    private int _itemCount;
    private int[] _oversized = new int[16];
    private int _oversizedCount;

    public BroadPhaseGrid(float cellSize)
    {
        _inverseCellSize = 1f / cellSize;
    }

    public void Begin(int expectedItems)
    {
        _entryCount = 0;
        _itemCount = 0;
        _oversizedCount = 0;
        var buckets = _heads.Length;
        while (buckets < expectedItems * 4)
        {
            buckets *= 2;
        }

        if (buckets != _heads.Length)
        {
            _heads = new int[buckets];
        }

        Array.Fill(_heads, -1);
        if (_min.Length < expectedItems)
        {
            var size = Math.Max(expectedItems, _min.Length * 2);
            _min = new Vector3[size];
            _max = new Vector3[size];
            _isOversized = new bool[size];
        }
    }

    /// <summary>Adds an item's bounds under the next index (0, 1, 2, ...); at most the count given to <see cref="Begin"/>.</summary>
    public void Insert(Vector3 min, Vector3 max)
    {
        var item = _itemCount++;
        _min[item] = min;
        _max[item] = max;
        var minX = Cell(min.X);
        var maxX = Cell(max.X);
        var minZ = Cell(min.Z);
        var maxZ = Cell(max.Z);
        var cells = ((long)maxX - minX + 1) * ((long)maxZ - minZ + 1);
        _isOversized[item] = !float.IsFinite(min.X + max.X + min.Z + max.Z) || cells > MaxCellsPerItem;
        if (_isOversized[item])
        {
            if (_oversizedCount == _oversized.Length)
            {
                Array.Resize(ref _oversized, _oversized.Length * 2);
            }

            _oversized[_oversizedCount++] = item;
            return;
        }

        for (var x = minX; x <= maxX; x++)
        {
            for (var z = minZ; z <= maxZ; z++)
            {
                if (_entryCount == _entries.Length)
                {
                    Array.Resize(ref _entries, _entries.Length * 2);
                }

                var bucket = Bucket(x, z);
                _entries[_entryCount] = new Entry(item, x, z, _heads[bucket]);
                _heads[bucket] = _entryCount++;
            }
        }
    }

    public void FindPairs(IPairSink sink)
    {
        for (var e = 0; e < _entryCount; e++)
        {
            ref readonly var entry = ref _entries[e];
            for (var other = entry.Next; other >= 0; other = _entries[other].Next)
            {
                ref readonly var candidate = ref _entries[other];
                if (candidate.X != entry.X || candidate.Z != entry.Z)
                {
                    continue;
                }

                if (!BoundsOverlap(entry.Item, candidate.Item)
                    || Cell(MathF.Max(_min[entry.Item].X, _min[candidate.Item].X)) != entry.X
                    || Cell(MathF.Max(_min[entry.Item].Z, _min[candidate.Item].Z)) != entry.Z)
                {
                    continue;
                }

                sink.Candidate(Math.Min(entry.Item, candidate.Item), Math.Max(entry.Item, candidate.Item));
            }
        }

        for (var i = 0; i < _oversizedCount; i++)
        {
            var big = _oversized[i];
            for (var item = 0; item < _itemCount; item++)
            {
                // Pairs of two oversized items are reported from the lower one only.
                if (item == big || (_isOversized[item] && item < big) || !BoundsOverlap(big, item))
                {
                    continue;
                }

                sink.Candidate(Math.Min(big, item), Math.Max(big, item));
            }
        }
    }

    private bool BoundsOverlap(int a, int b)
    {
        ref readonly var minA = ref _min[a];
        ref readonly var maxA = ref _max[a];
        ref readonly var minB = ref _min[b];
        ref readonly var maxB = ref _max[b];
        return minA.X <= maxB.X && minB.X <= maxA.X && minA.Y <= maxB.Y && minB.Y <= maxA.Y && minA.Z <= maxB.Z && minB.Z <= maxA.Z;
    }

    private int Cell(float coordinate) => (int)MathF.Floor(coordinate * _inverseCellSize);

    private int Bucket(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) & (uint)(_heads.Length - 1));

    private readonly record struct Entry(int Item, int X, int Z, int Next);
}
