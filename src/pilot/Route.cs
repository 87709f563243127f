using System.Numerics;

namespace Driftfleet.Piloting;

/// <summary>
/// The way for a raft that keeps its shape and never turns, as a finger would find it: a search over where the raft's
/// middle may stand, on a half-unit grid within the sea it may reach, from where it stands to where one of its
/// platforms all but touches the goal and the last of the way straight at it is clear, keeping every platform clear of
/// the shields' domes and of whatever holds it off (a dome is crossed only where no clear way is left, as the way out
/// of one the raft was pushed into).
/// </summary>
public sealed class Route
{
    /// <summary>The grid's step, in units of the sea.</summary>
    public const float Cell = 0.5f;

    /// <summary>What a step into a blocked place costs, in clear steps, and as much again for each grid step it lies deep.</summary>
    private const float BlockedCost = 1000f;

    /// <summary>Grid steps ahead along the way the stick aims at.</summary>
    private const int Lookahead = 3;

    /// <summary>Points on a straight way tested for being clear.</summary>
    private const int StraightChecks = 6;

    /// <summary>Half the side of a raft's platform at its ordinary size.</summary>
    public const float PlatformHalf = 0.5f;

    private static readonly (int X, int Z)[] Neighbours = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    private readonly List<Vector2> _shape = [];
    private readonly List<(Vector2 Centre, float Half)> _goal = [];
    private readonly List<(Vector2 Centre, float Radius)> _domes = [];
    private readonly List<(Vector2 Centre, float Half)> _blocks = [];
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _path = [];
    private float[] _cost = [];
    private int[] _from = [];
    private float[] _depth = [];
    private bool[] _closed = [];
    private float _shapeReach;

    /// <summary>The search's grid: its corner on the sea, and its cells across and along.</summary>
    private Vector2 _low;
    private int _columns;
    private int _rows;

    /// <summary>Where the raft's platforms stand around its middle.</summary>
    public Route Shape(IEnumerable<Vector2> platforms, Vector2 middle)
    {
        _shape.Clear();
        _shapeReach = 0f;
        foreach (var platform in platforms)
        {
            var offset = platform - middle;
            _shape.Add(offset);
            _shapeReach = MathF.Max(_shapeReach, Chebyshev(offset));
        }

        return this;
    }

    /// <summary>Squares (middle and half side) any one of which a platform of the raft is to touch.</summary>
    public Route Goal(IEnumerable<(Vector2 Centre, float Half)> squares)
    {
        _goal.Clear();
        _goal.AddRange(squares);
        return this;
    }

    /// <summary>A dome no platform may come within <paramref name="radius"/> of.</summary>
    public Route Dome(Vector2 centre, float radius)
    {
        _domes.Add((centre, radius));
        return this;
    }

    /// <summary>A square that holds the raft off.</summary>
    public Route Block(Vector2 centre, float half)
    {
        _blocks.Add((centre, half));
        return this;
    }

    /// <summary>Forgets the domes and blocks of the last search.</summary>
    public Route Clear()
    {
        _domes.Clear();
        _blocks.Clear();
        return this;
    }

    /// <summary>
    /// The way from <paramref name="middle"/> for the raft's middle to take, a unit vector on the sea, with the
    /// middle kept between <paramref name="low"/> and <paramref name="high"/>; zero when there is no goal.
    /// </summary>
    public Vector2 Heading(Vector2 middle, Vector2 low, Vector2 high)
    {
        if (_goal.Count == 0 || _shape.Count == 0)
        {
            return Vector2.Zero;
        }

        if (Closing(middle) || !LayGrid(low, high))
        {
            return TowardGoal(middle);
        }

        var reached = Search(StartCell(middle));
        return reached < 0 ? TowardGoal(middle) : AimAlong(reached, middle);
    }

    /// <summary>Lays the search's grid over the sea between <paramref name="low"/> and <paramref name="high"/>; false when not one cell fits.</summary>
    private bool LayGrid(Vector2 low, Vector2 high)
    {
        _low = low;
        (_columns, _rows) = ((int)MathF.Floor((high.X - low.X) / Cell) + 1, (int)MathF.Floor((high.Y - low.Y) / Cell) + 1);
        return _columns >= 1 && _rows >= 1;
    }

    /// <summary>The grid's cell nearest the raft's middle.</summary>
    private int StartCell(Vector2 middle) =>
        Index(Math.Clamp((int)MathF.Round((middle.X - _low.X) / Cell), 0, _columns - 1), Math.Clamp((int)MathF.Round((middle.Y - _low.Y) / Cell), 0, _rows - 1));

    /// <summary>The nearest cell, by way of the cheapest steps from <paramref name="first"/>, from which the raft may close on the goal; -1 when none is reached.</summary>
    private int Search(int first)
    {
        ForgetSearch();
        _cost[first] = 0f;
        _from[first] = -1;
        _open.Enqueue(first, 0f);
        while (_open.TryDequeue(out var cell, out _))
        {
            if (_closed[cell])
            {
                continue;
            }

            _closed[cell] = true;
            var (x, z) = (cell % _columns, cell / _columns);
            if (cell != first && Closing(Place(x, z)))
            {
                return cell;
            }

            Relax(cell, x, z);
        }

        return -1;
    }

    /// <summary>Clears the search's costs, ways, depths and open cells for the grid, growing them when it has grown.</summary>
    private void ForgetSearch()
    {
        var size = _columns * _rows;
        if (_cost.Length < size)
        {
            (_cost, _from, _depth, _closed) = (new float[size], new int[size], new float[size], new bool[size]);
        }

        Array.Fill(_cost, float.MaxValue, 0, size);
        Array.Fill(_depth, float.NaN, 0, size);
        Array.Clear(_closed, 0, size);
        _open.Clear();
    }

    /// <summary>Offers the search each neighbour of a settled cell that the step to it reaches more cheaply than before.</summary>
    private void Relax(int cell, int x, int z)
    {
        foreach (var (dx, dz) in Neighbours)
        {
            var (nx, nz) = (x + dx, z + dz);
            if (nx < 0 || nz < 0 || nx >= _columns || nz >= _rows)
            {
                continue;
            }

            var next = Index(nx, nz);
            var total = _cost[cell] + StepCost(dx, dz, next, Place(nx, nz));
            if (total < _cost[next])
            {
                _cost[next] = total;
                _from[next] = cell;
                _open.Enqueue(next, total + (Distance(Place(nx, nz)) / Cell));
            }
        }
    }

    /// <summary>What a step by (<paramref name="dx"/>, <paramref name="dz"/>) into cell <paramref name="next"/> at <paramref name="place"/> costs.</summary>
    private float StepCost(int dx, int dz, int next, Vector2 place)
    {
        if (float.IsNaN(_depth[next]))
        {
            _depth[next] = Depth(place);
        }

        // Deeper in costs more, so a raft pushed into a dome leaves it the shortest way out.
        return (dx != 0 && dz != 0 ? 1.4142f : 1f) * (_depth[next] > 0f ? BlockedCost * (1f + (_depth[next] / Cell)) : 1f);
    }

    /// <summary>The way to the farthest of the next few places on the path to <paramref name="reached"/> the raft can sail to in a straight line without cutting a corner.</summary>
    private Vector2 AimAlong(int reached, Vector2 middle)
    {
        var path = _path;
        path.Clear();
        for (var cell = reached; cell != -1; cell = _from[cell])
        {
            path.Add(cell);
        }

        var toward = Vector2.Zero;
        for (var ahead = Math.Min(Lookahead, path.Count - 1); ahead >= 1; ahead--)
        {
            var aim = path[path.Count - 1 - ahead];
            toward = Place(aim % _columns, aim / _columns) - middle;
            if (ahead == 1 || StraightClear(middle, toward))
            {
                break;
            }
        }

        return toward.LengthSquared() < 1e-6f ? TowardGoal(middle) : Vector2.Normalize(toward);
    }

    private int Index(int x, int z) => (z * _columns) + x;

    private Vector2 Place(int x, int z) => new(_low.X + (x * Cell), _low.Y + (z * Cell));

    /// <summary>Whether the raft, sailing from <paramref name="middle"/> by <paramref name="way"/>, stays clear at a few points on the way.</summary>
    private bool StraightClear(Vector2 middle, Vector2 way)
    {
        for (var part = 1; part <= StraightChecks; part++)
        {
            if (Blocked(middle + (way * part / StraightChecks)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Whether the raft, its middle at <paramref name="middle"/>, is near enough to the goal to sail the last of the way
    /// straight at it and that short way is clear: near is not touching, and the straight last stretch can carry
    /// another of its platforms into a dome beside the goal.
    /// </summary>
    private bool Closing(Vector2 middle) => Touches(middle) && StraightClear(middle, TowardGoal(middle) * Cell);

    /// <summary>Whether a platform of the raft, its middle at <paramref name="middle"/>, touches the goal (within half a grid step).</summary>
    private bool Touches(Vector2 middle)
    {
        foreach (var offset in _shape)
        {
            var platform = middle + offset;
            foreach (var (centre, half) in _goal)
            {
                var reach = PlatformHalf + half + (Cell / 2f);
                if (MathF.Abs(platform.X - centre.X) <= reach && MathF.Abs(platform.Y - centre.Y) <= reach)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Whether a platform of the raft, its middle at <paramref name="middle"/>, meets a dome or a block.</summary>
    private bool Blocked(Vector2 middle) => Depth(middle) > 0f;

    /// <summary>
    /// How far the raft, its middle at <paramref name="middle"/>, reaches into a dome or a block at most; 0 when clear.
    /// A dome or block beyond the raft's reach from its middle is passed over: a sea crowded with loose platforms would
    /// otherwise cost every platform a test against each of them at every place the search weighs.
    /// </summary>
    private float Depth(Vector2 middle)
    {
        var deepest = 0f;
        foreach (var (centre, radius) in _domes)
        {
            if (Near(middle, centre, radius))
            {
                foreach (var offset in _shape)
                {
                    var gap = Vector2.Max(Vector2.Abs(middle + offset - centre) - new Vector2(PlatformHalf), Vector2.Zero);
                    deepest = MathF.Max(deepest, radius - gap.Length());
                }
            }
        }

        foreach (var (centre, half) in _blocks)
        {
            if (Near(middle, centre, half))
            {
                var reach = PlatformHalf + half;
                foreach (var offset in _shape)
                {
                    var inside = Vector2.Abs(middle + offset - centre);
                    deepest = MathF.Max(deepest, MathF.Min(reach - inside.X, reach - inside.Y));
                }
            }
        }

        return deepest;
    }

    /// <summary>
    /// Whether a platform of the raft, its middle at <paramref name="middle"/>, may come within <paramref name="reach"/>
    /// of a platform's side from <paramref name="centre"/>, with a cell to spare.
    /// </summary>
    private bool Near(Vector2 middle, Vector2 centre, float reach) => Chebyshev(middle - centre) < _shapeReach + PlatformHalf + reach + Cell;

    private static float Chebyshev(Vector2 v) => MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y));

    /// <summary>How far the raft's nearest platform lies from the goal's nearest square: the search's estimate.</summary>
    private float Distance(Vector2 middle)
    {
        var best = float.MaxValue;
        foreach (var offset in _shape)
        {
            var platform = middle + offset;
            foreach (var (centre, half) in _goal)
            {
                var gap = Vector2.Max(Vector2.Abs(platform - centre) - new Vector2(PlatformHalf + half), Vector2.Zero);
                best = MathF.Min(best, gap.Length());
            }
        }

        return best;
    }

    /// <summary>Straight from the raft's platform nearest the goal to the goal.</summary>
    private Vector2 TowardGoal(Vector2 middle)
    {
        var (best, way) = (float.MaxValue, Vector2.Zero);
        foreach (var offset in _shape)
        {
            var platform = middle + offset;
            foreach (var (centre, _) in _goal)
            {
                var distance = Vector2.DistanceSquared(platform, centre);
                if (distance < best)
                {
                    (best, way) = (distance, centre - platform);
                }
            }
        }

        return way.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(way);
    }
}
