using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>
/// A uniform grid over the horizontal plane that reports, once per pass, every pair of items with overlapping
/// bounds in which at least one item changed since the last pass. Items are the physics' slots. Items that
/// stayed put for a while sit in a static tier that is rebuilt only now and then; the others form a dynamic
/// tier built afresh for each pass, so a world of still colliders costs little. A pair is reported in the cell
/// that holds the low corner of the overlap; items spanning too many cells are paired with every item instead.
/// </summary>
internal sealed class BroadPhaseGrid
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

    /// <summary>Puts the live items that are neither changed nor oversized in the static tier, the rest in the dynamic one.</summary>
    private void RebuildAll()
    {
        _rebuildAll = false;
        _dynamicItems.Clear();
        _changedItems.Clear();
        _oversizedItems.Clear();
        for (var item = 0; item < _itemCount; item++)
        {
            ref var data = ref _items[item];
            if (data.Changed)
            {
                _changedItems.Add(item);
            }

            if (data.Oversized)
            {
                _oversizedItems.Add(item);
            }

            data.InDynamic = data.Live && data.Changed;
            if (data.InDynamic)
            {
                _dynamicItems.Add(item);
            }
        }

        RebuildStatic();
    }

    private void RebuildStatic()
    {
        _buildItems.Clear();
        for (var item = 0; item < _itemCount; item++)
        {
            ref var data = ref _items[item];
            data.InStatic = data.Live && !data.Oversized && (!data.InDynamic || data.StableSteps >= StepsBeforeStatic);
            if (data.InStatic)
            {
                _buildItems.Add(item);
            }
        }

        _static.Build(_buildItems, _items);
        _coarseStatic.Build(_buildItems, _items, CoarseShift);
        _staticCount = _buildItems.Count;
        _staticDead = 0;
    }

    /// <summary>Drops from the dynamic tier the items that went dead or moved to the static tier.</summary>
    private void KeepDynamic()
    {
        var kept = 0;
        for (var i = 0; i < _dynamicItems.Count; i++)
        {
            var item = _dynamicItems[i];
            ref var data = ref _items[item];
            if (!data.Live || data.InStatic)
            {
                data.InDynamic = false;
                continue;
            }

            if (!data.Changed)
            {
                data.StableSteps++;
            }

            _dynamicItems[kept++] = item;
        }

        _dynamicItems.RemoveRange(kept, _dynamicItems.Count - kept);
    }

    /// <summary>
    /// Marks the items of this pass's groups of more than one (items moved as one piece), and builds the cells of the
    /// other dynamic items.
    /// </summary>
    private void BuildLoose()
    {
        // A group of one has no pairs inside it to spare: its item is a loose one.
        foreach (var item in _changedItems)
        {
            ref var data = ref _items[item];
            data.InGroupOfPass = data.Live && !data.Oversized && data.Group >= _firstGroup && _groups[data.Group - _firstGroup].Members > 1;
        }

        _looseItems.Clear();
        foreach (var item in _dynamicItems)
        {
            ref readonly var data = ref _items[item];
            if (!data.Oversized && !data.InGroupOfPass)
            {
                _looseItems.Add(item);
            }
        }

        _loose.Build(_looseItems, _items);
        _coarseLooseBuilt = false;
    }

    /// <summary>Builds the cells of the items in this pass's groups that were not set aside.</summary>
    private void BuildGrouped()
    {
        _buildItems.Clear();
        foreach (var item in _changedItems)
        {
            ref readonly var data = ref _items[item];
            if (data.InGroupOfPass && !data.SetAside)
            {
                _buildItems.Add(item);
            }
        }

        _grouped.Build(_buildItems, _items);
        _anyGrouped = _buildItems.Count > 0;
    }

    /// <summary>
    /// A group of this pass (items moved as one piece) whose joint bounds meet no item outside it has no pair to
    /// report, as pairs inside it are not reported: its items are left out of the search and out of the cells. Found
    /// through the cells the group covers and the other groups' bounds, so a lone raft costs little however many
    /// colliders it carries.
    /// </summary>
    private void SetAsideLoneGroups()
    {
        var groups = _groups.AsSpan(0, _groupCount);
        var weighed = 0;
        foreach (ref var group in groups)
        {
            group.Alone = group.Members > 1;
            weighed += group.Alone ? 1 : 0;
        }

        if (weighed == 0)
        {
            return;
        }

        foreach (var big in _oversizedItems)
        {
            ref readonly var data = ref _items[big];
            foreach (ref var group in groups)
            {
                if (group.Alone && data.Live && Overlap(group.Min, group.Max, data.Min, data.Max))
                {
                    group.Alone = false;
                }
            }
        }

        for (var i = 0; i < groups.Length; i++)
        {
            ref var group = ref groups[i];
            if (group.Members < 2)
            {
                continue;
            }

            for (var j = i + 1; j < groups.Length; j++)
            {
                ref var other = ref groups[j];
                if (other.Members > 1 && Overlap(group.Min, group.Max, other.Min, other.Max))
                {
                    group.Alone = false;
                    other.Alone = false;
                }
            }
        }

        var anyAlone = false;
        foreach (ref var group in groups)
        {
            group.Alone = group.Alone && !MeetsOthers(group.Min, group.Max);
            anyAlone |= group.Alone;
        }

        if (!anyAlone)
        {
            return;
        }

        foreach (var item in _changedItems)
        {
            ref var data = ref _items[item];
            if (data.InGroupOfPass && groups[data.Group - _firstGroup].Alone)
            {
                data.SetAside = true;
            }
        }
    }

    /// <summary>Whether a static or loose entry overlaps the bounds.</summary>
    private bool MeetsOthers(Vector3 min, Vector3 max)
    {
        // Made on the first call of a pass, as passes without a raft to weigh need none.
        if (!_coarseLooseBuilt)
        {
            _coarseLooseBuilt = true;
            _coarseLoose.Build(_looseItems, _items, CoarseShift);
        }

        var minX = Cell(min.X) >> CoarseShift;
        var maxX = Cell(max.X) >> CoarseShift;
        var minZ = Cell(min.Z) >> CoarseShift;
        var maxZ = Cell(max.Z) >> CoarseShift;
        if (((long)maxX - minX + 1) * ((long)maxZ - minZ + 1) > MaxCellsPerItem)
        {
            return true;
        }

        for (var x = minX; x <= maxX; x++)
        {
            for (var z = minZ; z <= maxZ; z++)
            {
                foreach (ref readonly var entry in _coarseStatic.Near(x, z))
                {
                    if (entry.X == x && entry.Z == z && _items[entry.Item].InStatic && Overlap(min, max, entry.Min, entry.Max))
                    {
                        return true;
                    }
                }

                foreach (ref readonly var entry in _coarseLoose.Near(x, z))
                {
                    if (entry.X == x && entry.Z == z && Overlap(min, max, entry.Min, entry.Max))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    private int PromotableCount()
    {
        var count = 0;
        foreach (var item in _dynamicItems)
        {
            if (_items[item].StableSteps >= StepsBeforeStatic && !_items[item].Oversized)
            {
                count++;
            }
        }

        return count;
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
