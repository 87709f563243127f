using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>The grid's tiers: the static one rebuilt now and then, the dynamic one each pass, and lone groups set aside.</summary>
internal sealed partial class BroadPhaseGrid
{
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
}
