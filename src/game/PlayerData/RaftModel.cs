using System.Globalization;
using Core.Services.Data;
using Newtonsoft.Json;
using Quellora.Enums;

namespace Quellora.PlayerData;

/// <summary>The base screen's 7 by 7 home raft, the units placed on its cells, and the soldiers the player raft starts with.</summary>
public sealed class RaftModel : ProgressModel
{
    /// <summary>Cells along each side of the home raft.</summary>
    public const int MapSide = 7;

    private const int StartCell = 3;

    private static readonly HashSet<string> BaseCellKeys =
        [.. Enumerable.Range(0, MapSide).SelectMany(x => Enumerable.Range(0, MapSide).Select(y => CellKey(x, y)))];

    [JsonProperty] private Dictionary<MobType, int> _mobsDictionary = [];
    [JsonProperty] private bool _defaultDataInitialized;
    [JsonProperty] private bool[,] _getMetaRaftPlatformsMap = new bool[MapSide, MapSide];
    [JsonProperty] private Dictionary<string, PlatformType>? _platformUnits;

    public bool DefaultDataInitialized => _defaultDataInitialized;

    public Dictionary<MobType, int> MobsDictionary => _mobsDictionary;

    /// <summary>The key of a cell in the unit dictionary: "(x, y)", as the cell (3, 4) is keyed "(3, 4)".</summary>
    public static string CellKey(int x, int y) => string.Create(CultureInfo.InvariantCulture, $"({x}, {y})");

    /// <summary>The live map, indexed [x, y]; true where a cell holds a platform.</summary>
    public bool[,] GetMetaRaftPlatformsMap() => _getMetaRaftPlatformsMap;

    /// <summary>The live unit dictionary, keyed by <see cref="CellKey"/>.</summary>
    public Dictionary<string, PlatformType> GetPlatformUnits() => _platformUnits ??= [];

    public void SetNewPlatform((int X, int Y) cell)
    {
        if (!IsOnMap(cell.X, cell.Y))
        {
            ModelHub.Log.Warning($"The cell {CellKey(cell.X, cell.Y)} is not on the {MapSide} by {MapSide} base; no platform is set.");
            return;
        }

        _getMetaRaftPlatformsMap[cell.X, cell.Y] = true;
        DemandSave();
    }

    /// <summary>Places a unit on a cell; a cell that already has one fails and keeps it.</summary>
    public void SetupUnitInPlatform((int X, int Y) cell, PlatformType type)
    {
        GetPlatformUnits().Add(CellKey(cell.X, cell.Y), type);
        DemandSave();
    }

    public void DeleteUnitFromPlatform((int X, int Y) cell)
    {
        GetPlatformUnits().Remove(CellKey(cell.X, cell.Y));
        DemandSave();
    }

    /// <summary>Moves a unit's record from one cell to another in one save, so the file never holds it on both or neither.</summary>
    public void MoveUnit((int X, int Y) from, (int X, int Y) to, PlatformType type)
    {
        var units = GetPlatformUnits();
        units.Remove(CellKey(from.X, from.Y));
        units[CellKey(to.X, to.Y)] = type;
        DemandSave();
    }

    public void SaveData() => DemandSave();

    internal void InitDefaultData()
    {
        ModelHub.Log.Info("INIT RAFD DATA ________________________");
        _defaultDataInitialized = true;
        _mobsDictionary[MobType.Small] = 1;
        _getMetaRaftPlatformsMap[StartCell, StartCell] = true;
        _platformUnits = [];
        DemandSave();
    }

    /// <summary>
    /// Drops what the game could not use from saved data: soldier kinds that do not exist, negative counts, a map of
    /// another size (its cells on the base are kept), and units on cells off the base, of unknown kinds or plain empty
    /// platforms. A start cell not owned is owned again, and owned cells not joined to it are kept and joined. Each
    /// change is logged; true when anything changed.
    /// </summary>
    internal bool DropUnknownEntries()
    {
        var changed = FitMobs();
        changed |= FitMap();
        changed |= JoinToStart();
        changed |= FitUnits();
        return changed;
    }

    private static bool IsOnMap(int x, int y) => x is >= 0 and < MapSide && y is >= 0 and < MapSide;

    private bool FitMobs()
    {
        _mobsDictionary ??= [];
        var changed = false;
        foreach (var (kind, count) in _mobsDictionary.ToArray())
        {
            if (kind == MobType.None || !Enum.IsDefined(kind))
            {
                ModelHub.Log.Warning($"The saved start soldiers hold the unknown kind {kind}; they are left out.");
                _mobsDictionary.Remove(kind);
                changed = true;
            }
            else if (count < 0)
            {
                ModelHub.Log.Warning($"The saved start soldiers hold {count} of {kind}; read as none.");
                _mobsDictionary[kind] = 0;
                changed = true;
            }
        }

        return changed;
    }

    private bool FitMap()
    {
        var saved = _getMetaRaftPlatformsMap;
        if (saved is not null && saved.GetLength(0) == MapSide && saved.GetLength(1) == MapSide)
        {
            return false;
        }

        var map = new bool[MapSide, MapSide];
        if (saved is not null)
        {
            for (var x = 0; x < Math.Min(MapSide, saved.GetLength(0)); x++)
            {
                for (var y = 0; y < Math.Min(MapSide, saved.GetLength(1)); y++)
                {
                    map[x, y] = saved[x, y];
                }
            }
        }

        var size = saved is null ? "no" : $"a {saved.GetLength(0)} by {saved.GetLength(1)}";
        ModelHub.Log.Warning($"The saved base has {size} map; its cells on the {MapSide} by {MapSide} base are kept.");
        _getMetaRaftPlatformsMap = map;
        return true;
    }

    /// <summary>
    /// The start cell is always owned, and every owned cell is reached from it through owned neighbours, as purchases
    /// make them: the player raft is built from the start cell outwards and a platform apart would never join it. A
    /// saved cell apart was paid for, so it is kept, and the fewest cells that join it to the rest are owned with it.
    /// </summary>
    private bool JoinToStart()
    {
        var map = _getMetaRaftPlatformsMap;
        var changed = false;
        if (!map[StartCell, StartCell])
        {
            ModelHub.Log.Warning($"The saved base does not own its start cell {CellKey(StartCell, StartCell)}; it is owned again.");
            map[StartCell, StartCell] = true;
            changed = true;
        }

        var apart = Cells().Where(c => map[c.X, c.Y] && !Joined(map)[c.X, c.Y]).Select(static c => CellKey(c.X, c.Y)).ToList();
        if (apart.Count == 0)
        {
            return changed;
        }

        var added = new List<string>();
        while (PathToNearestApart(map) is { Count: > 0 } path)
        {
            foreach (var (x, y) in path)
            {
                map[x, y] = true;
                added.Add(CellKey(x, y));
            }
        }

        ModelHub.Log.Warning($"The saved base owns cells not joined to its start cell: {string.Join(" ", apart)}; they are kept, and joined to it by owning {string.Join(" ", added)} too.");
        return true;
    }

    private static IEnumerable<(int X, int Y)> Cells() =>
        Enumerable.Range(0, MapSide).SelectMany(static x => Enumerable.Range(0, MapSide).Select(y => (x, y)));

    private static (int X, int Y)[] Neighbours((int X, int Y) cell) =>
        [.. new[] { (cell.X - 1, cell.Y), (cell.X + 1, cell.Y), (cell.X, cell.Y - 1), (cell.X, cell.Y + 1) }.Where(static c => IsOnMap(c.Item1, c.Item2))];

    /// <summary>The owned cells reached from the start cell through owned neighbours.</summary>
    private static bool[,] Joined(bool[,] map)
    {
        var joined = new bool[MapSide, MapSide];
        var open = new Stack<(int X, int Y)>();
        open.Push((StartCell, StartCell));
        joined[StartCell, StartCell] = true;
        while (open.TryPop(out var cell))
        {
            foreach (var (x, y) in Neighbours(cell))
            {
                if (map[x, y] && !joined[x, y])
                {
                    joined[x, y] = true;
                    open.Push((x, y));
                }
            }
        }

        return joined;
    }

    /// <summary>The cells not owned that lie between the joined cells and the nearest owned cell apart from them; empty when none is apart.</summary>
    private static List<(int X, int Y)> PathToNearestApart(bool[,] map)
    {
        var joined = Joined(map);
        var from = new (int X, int Y)?[MapSide, MapSide];
        var seen = new bool[MapSide, MapSide];
        var open = new Queue<(int X, int Y)>(Cells().Where(c => joined[c.X, c.Y]));
        foreach (var (x, y) in open)
        {
            seen[x, y] = true;
        }

        while (open.TryDequeue(out var cell))
        {
            foreach (var next in Neighbours(cell))
            {
                if (seen[next.X, next.Y])
                {
                    continue;
                }

                seen[next.X, next.Y] = true;
                from[next.X, next.Y] = cell;
                if (map[next.X, next.Y])
                {
                    var path = new List<(int X, int Y)>();
                    for (var step = cell; !joined[step.X, step.Y]; step = from[step.X, step.Y]!.Value)
                    {
                        path.Add(step);
                    }

                    return path;
                }

                open.Enqueue(next);
            }
        }

        return [];
    }

    private bool FitUnits()
    {
        var units = GetPlatformUnits();
        var changed = false;
        foreach (var (key, type) in units.ToArray())
        {
            if (!BaseCellKeys.Contains(key) || type is PlatformType.None or PlatformType.EmptyPlatform || !Enum.IsDefined(type))
            {
                ModelHub.Log.Warning($"The saved unit {type} on cell \"{key}\" is not a unit on the base; it is left out.");
                units.Remove(key);
                changed = true;
            }
        }

        return changed;
    }
}
