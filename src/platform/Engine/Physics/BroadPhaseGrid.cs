using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>
/// A uniform grid over the horizontal plane that reports, once per pass, every pair of items with overlapping
/// bounds in which at least one item changed since the last pass. Items are the physics' slots. Items that
/// stayed put for a while sit in a static tier that is rebuilt only now and then; the others form a dynamic
/// tier built afresh for each pass, so a world of still colliders costs little. A pair is reported in the cell
/// that holds the low corner of the overlap; items spanning too many cells are paired with every item instead.
/// The building of the tiers, and the setting aside of groups that meet nothing, are in their own file.
/// </summary>
internal sealed partial class BroadPhaseGrid
{
    private const int MaxCellsPerItem = 64;
    private const int StepsBeforeStatic = 8;
    private const int CoarseShift = 2;

    private readonly float _inverseCellSize;
    private readonly GridCells _static = new();

    // The dynamic tier in two: the items of this pass's groups that were not set aside, and all the others.
    private readonly GridCells _loose = new();
    private readonly GridCells _grouped = new();

    // The static and loose tiers again in cells four times as wide, where a raft's bounds cover only a few cells.
    private readonly GridCells _coarseStatic = new();
    private readonly GridCells _coarseLoose = new();
    private bool _coarseLooseBuilt;
    private bool _anyGrouped;
    private readonly List<int> _buildItems = [];
    private readonly List<int> _dynamicItems = [];
    private readonly List<int> _looseItems = [];
    private readonly List<int> _changedItems = [];
    private readonly List<int> _oversizedItems = [];

    // This pass's groups, by their number less the pass's first one (numbers of one pass are consecutive).
    private GroupBounds[] _groups = new GroupBounds[64];
    private int _groupCount;
    private int _firstGroup = 1;
    private GridItem[] _items = new GridItem[256];
    private int _itemCount;
    private int _staticCount;
    private int _staticDead;
    private bool _rebuildAll = true;

    public BroadPhaseGrid(float cellSize)
    {
        _inverseCellSize = 1f / cellSize;
    }

    /// <summary>A pass begins; its groups will be numbered from <paramref name="firstGroup"/> on.</summary>
    public void BeginPass(int firstGroup)
    {
        Array.Clear(_groups, 0, _groupCount);
        _groupCount = 0;
        _firstGroup = firstGroup;
    }

    /// <summary>
    /// Slot <paramref name="item"/> is new, moved, or changed in any way that may change its pairs. Items given the
    /// same non-zero <paramref name="group"/> in a pass moved as one piece: their pairs with each other are not reported.
    /// </summary>
    public void Changed(int item, bool live, Vector3 min, Vector3 max, int group = 0)
    {
        EnsureCapacity(item + 1);
        _itemCount = Math.Max(_itemCount, item + 1);
        ref var data = ref _items[item];
        if (!data.Changed)
        {
            data.Changed = true;
            _changedItems.Add(item);
        }

        if (data.InStatic)
        {
            data.InStatic = false;
            _staticDead++;
        }

        if (!data.InDynamic && live)
        {
            data.InDynamic = true;
            _dynamicItems.Add(item);
        }

        data.Live = live;
        data.Group = group;
        data.StableSteps = 0;
        data.Min = min;
        data.Max = max;
        data.MinX = Cell(min.X);
        data.MaxX = Cell(max.X);
        data.MinZ = Cell(min.Z);
        data.MaxZ = Cell(max.Z);
        var cells = ((long)data.MaxX - data.MinX + 1) * ((long)data.MaxZ - data.MinZ + 1);
        var oversized = !float.IsFinite(min.X + max.X + min.Z + max.Z) || cells > MaxCellsPerItem;
        if (oversized != data.Oversized)
        {
            data.Oversized = oversized;
            if (oversized)
            {
                _oversizedItems.Add(item);
            }
            else
            {
                _oversizedItems.Remove(item);
            }
        }

        if (live && !oversized && group >= _firstGroup)
        {
            AddToGroup(group - _firstGroup, min, max);
        }
    }

    private void AddToGroup(int index, Vector3 min, Vector3 max)
    {
        if (index >= _groups.Length)
        {
            Array.Resize(ref _groups, Math.Max(index + 1, _groups.Length * 2));
        }

        _groupCount = Math.Max(_groupCount, index + 1);
        ref var bounds = ref _groups[index];
        if (bounds.Members == 0)
        {
            bounds.Min = min;
            bounds.Max = max;
        }
        else
        {
            bounds.Min = Vector3.Min(bounds.Min, min);
            bounds.Max = Vector3.Max(bounds.Max, max);
        }

        bounds.Members++;
    }

    /// <summary>Slot <paramref name="item"/> is gone and the last slot, <paramref name="last"/>, moved into it.</summary>
    public void Removed(int item, int last)
    {
        // A slot made and let go between two passes may lie beyond what the grid has seen and grown to.
        EnsureCapacity(last + 1);
        _items[item] = _items[last];
        _items[last] = default;
        _itemCount = last;
        _rebuildAll = true;
    }

    public void FindPairs(IPairSink sink)
    {
        if (_rebuildAll)
        {
            RebuildAll();
        }
        else if (_staticDead > Math.Max(32, _staticCount / 4) || PromotableCount() > Math.Max(32, _dynamicItems.Count / 4))
        {
            RebuildStatic();
        }

        KeepDynamic();
        BuildLoose();
        SetAsideLoneGroups();
        BuildGrouped();
        foreach (var item in _changedItems)
        {
            ref readonly var self = ref _items[item];
            if (!self.Live || self.Oversized || self.SetAside)
            {
                continue;
            }

            for (var x = self.MinX; x <= self.MaxX; x++)
            {
                for (var z = self.MinZ; z <= self.MaxZ; z++)
                {
                    Report(sink, item, _static.Near(x, z), x, z, isStatic: true);
                    Report(sink, item, _loose.Near(x, z), x, z, isStatic: false);
                    if (_anyGrouped)
                    {
                        Report(sink, item, _grouped.Near(x, z), x, z, isStatic: false);
                    }
                }
            }
        }

        if (_oversizedItems.Count > 0)
        {
            ReportOversized(sink);
        }

        foreach (var item in _changedItems)
        {
            _items[item].Changed = false;
            _items[item].SetAside = false;
            _items[item].InGroupOfPass = false;
        }

        _changedItems.Clear();
    }

    /// <summary>Reports the pairs of a changed item with the entries of one of its cells.</summary>
    private void Report(IPairSink sink, int item, ReadOnlySpan<GridCells.Entry> entries, int x, int z, bool isStatic)
    {
        ref readonly var self = ref _items[item];
        foreach (ref readonly var entry in entries)
        {
            var other = entry.Item;

            // Each pair once: in the cell of the overlap's low corner, and between two changed items from the higher.
            if (entry.X != x || entry.Z != z || other == item
                || (self.Group != 0 && entry.Group == self.Group)
                || Math.Max(self.MinX, entry.LowX) != x
                || Math.Max(self.MinZ, entry.LowZ) != z
                || (entry.Changed && other > item)
                || !Overlap(self.Min, self.Max, entry.Min, entry.Max)
                || (isStatic && !_items[other].InStatic))
            {
                continue;
            }

            sink.Candidate(Math.Min(item, other), Math.Max(item, other));
        }
    }

    private void ReportOversized(IPairSink sink)
    {
        foreach (var big in _oversizedItems)
        {
            ref readonly var bigData = ref _items[big];
            if (!bigData.Live)
            {
                continue;
            }

            for (var item = 0; item < _itemCount; item++)
            {
                ref readonly var data = ref _items[item];
                var skip = item == big
                    || !data.Live
                    || (!bigData.Changed && !data.Changed)
                    || (data.Oversized && item < big)
                    || !Overlap(bigData.Min, bigData.Max, data.Min, data.Max);
                if (!skip)
                {
                    sink.Candidate(Math.Min(big, item), Math.Max(big, item));
                }
            }
        }
    }

    private void EnsureCapacity(int size)
    {
        if (_items.Length < size)
        {
            Array.Resize(ref _items, Math.Max(size, _items.Length * 2));
        }
    }

    private static bool Overlap(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && minB.X <= maxA.X && minA.Y <= maxB.Y && minB.Y <= maxA.Y && minA.Z <= maxB.Z && minB.Z <= maxA.Z;

    /// <summary>Non-finite bounds give meaningless cells here; <see cref="Changed"/> treats such items as oversized.</summary>
    private int Cell(float coordinate) => float.ConvertToIntegerNative<int>(MathF.Floor(coordinate * _inverseCellSize));

    private struct GroupBounds
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Members;
        public bool Alone;
    }
}
