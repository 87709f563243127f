using System.Numerics;
using Driftfleet.Engine;
using Quellora.Rafts;
using Quellora.Utils;

namespace Quellora.GameControllers;

/// <summary>
/// The square sea of one level step, covering world x from 0 to its width and z from 0 to its length: publishes
/// its size through <see cref="GameUtils"/>, places the level's border, and hands out spawn points away from the
/// player raft, never one twice.
/// </summary>
public sealed class GameMap
{
    /// <summary>Keep-away margin in cells around the player raft; also the radius of the tutorial spawn ring.</summary>
    public const int ERROR_RADIUS = 6;

    private const int RedrawAttempts = 10;

    private readonly int _gameMapWidth;
    private readonly int _gameMapLength;
    private readonly List<(int X, int Z)> _possibleSpawnPositionsEven = [];
    private readonly IRandomSource _random;
    private readonly Log _log;
    private BaseRaft? _currentPlayer;

    /// <param name="levelBorder">The level's border object, placed over the map and scaled to it; none is skipped with a log line.</param>
    /// <param name="random">The world's random source.</param>
    public GameMap(int mapWidth, int mapLength, SceneObject? levelBorder, IRandomSource random, Log log)
    {
        _random = random;
        _log = log;
        GameUtils.MapWidth = _gameMapWidth = mapWidth;
        GameUtils.MapLength = _gameMapLength = mapLength;

        _possibleSpawnPositionsEven.AddRange(SpawnGrid(mapWidth, mapLength));

        if (!levelBorder.Exists())
        {
            log.Warning("The level has no border object; the sea map is not outlined.");
            return;
        }

        levelBorder.Transform.Position = new Vector3(mapWidth / 2f, 0.1f, mapLength / 2f);
        levelBorder.Transform.LocalScale = new Vector3(mapWidth, 1f, mapLength);
    }

    /// <summary>The spawn points of a map of this size: every (x, z) with both even, 3 ≤ x &lt; width − 2 and 3 ≤ z &lt; length − 2, in x-major order.</summary>
    public static IEnumerable<(int X, int Z)> SpawnGrid(int mapWidth, int mapLength)
    {
        for (var x = 3; x < mapWidth - 2; x++)
        {
            for (var z = 3; z < mapLength - 2; z++)
            {
                if (x % 2 == 0 && z % 2 == 0)
                {
                    yield return (x, z);
                }
            }
        }
    }

    /// <summary>The spawn points not yet handed out, in x-major order.</summary>
    internal IReadOnlyList<(int X, int Z)> PossibleSpawnPositions => _possibleSpawnPositionsEven;

    /// <summary>The middle of the map on the sea plane.</summary>
    public Vector3 GetCentralCoordinates() => new(_gameMapWidth / 2f, 0f, _gameMapLength / 2f);

    /// <summary>The player raft the spawn points keep away from.</summary>
    public void SetPlayer(BaseRaft player) => _currentPlayer = player;

    /// <summary>
    /// A spawn point outside the box around the player raft widened by <see cref="ERROR_RADIUS"/>, taken out of the
    /// list. After ten redraws inside the box the list's first point is taken, wherever it lies.
    /// </summary>
    /// <exception cref="InvalidOperationException">No player raft is set, or every point has been handed out.</exception>
    public Vector3 GetItemSpawnCoordinates()
    {
        var player = _currentPlayer ?? throw new InvalidOperationException("The sea map hands out spawn points only once its player raft is set.");
        if (_possibleSpawnPositionsEven.Count == 0)
        {
            throw new InvalidOperationException(
                $"The {_gameMapWidth} by {_gameMapLength} sea map has no spawn point left; the step asks for more items than the map holds.");
        }

        var position = player.Transform.Position;
        var px = (int)position.X;
        var pz = (int)position.Z;
        var halfWidth = (player.RaftMap?.TotalWidth.Value ?? 1) / 2;
        var halfLength = (player.RaftMap?.TotalLength.Value ?? 1) / 2;
        var minX = Math.Max(0, px - halfWidth - ERROR_RADIUS);
        var maxX = Math.Min(_gameMapWidth, px + halfWidth + ERROR_RADIUS);
        var minZ = Math.Max(0, pz - halfLength - ERROR_RADIUS);
        var maxZ = Math.Min(_gameMapLength, pz + halfLength + ERROR_RADIUS);

        var index = _random.Range(0, _possibleSpawnPositionsEven.Count);
        for (var attempt = 0; attempt < RedrawAttempts && IsInside(_possibleSpawnPositionsEven[index]); attempt++)
        {
            _log.Info("SELECT OTHER SPAWN COORDINATES");
            index = _random.Range(0, _possibleSpawnPositionsEven.Count);
        }

        if (IsInside(_possibleSpawnPositionsEven[index]))
        {
            index = 0;
        }

        var (x, z) = _possibleSpawnPositionsEven[index];
        _possibleSpawnPositionsEven.RemoveAt(index);
        return new Vector3(x, 0f, z);

        bool IsInside((int X, int Z) point) => point.X >= minX && point.X <= maxX && point.Z >= minZ && point.Z <= maxZ;
    }

    /// <summary>
    /// A spawn point for something that reaches <paramref name="reach"/> units around it, moved that far inside the
    /// map, taken out of the list: one at random among those that leave it clear of the player raft by its reach plus
    /// the raft's own, or the farthest where none does.
    /// </summary>
    /// <exception cref="InvalidOperationException">No player raft is set, or every point has been handed out.</exception>
    public Vector3 GetClearSpawnCoordinates(float reach)
    {
        var player = _currentPlayer ?? throw new InvalidOperationException("The sea map hands out spawn points only once its player raft is set.");
        if (_possibleSpawnPositionsEven.Count == 0)
        {
            throw new InvalidOperationException(
                $"The {_gameMapWidth} by {_gameMapLength} sea map has no spawn point left; the step asks for more items than the map holds.");
        }

        var position = player.Transform.Position;
        var origin = new Vector2(position.X, position.Z);
        var clearance = reach + RaftReach(player.RaftMap);
        var clear = 0;
        var farthest = 0;
        var farthestDistance = -1f;
        for (var i = 0; i < _possibleSpawnPositionsEven.Count; i++)
        {
            var distance = Vector2.Distance(origin, Placed(i));
            clear += distance >= clearance ? 1 : 0;
            if (distance > farthestDistance)
            {
                (farthest, farthestDistance) = (i, distance);
            }
        }

        var index = clear > 0 ? NthClear(_random.Range(0, clear)) : farthest;
        var placed = Placed(index);
        _possibleSpawnPositionsEven.RemoveAt(index);
        return new Vector3(placed.X, 0f, placed.Y);

        int NthClear(int n)
        {
            for (var i = 0; ; i++)
            {
                if (Vector2.Distance(origin, Placed(i)) >= clearance && n-- == 0)
                {
                    return i;
                }
            }
        }

        Vector2 Placed(int i) => new(Inside(_possibleSpawnPositionsEven[i].X, _gameMapWidth, reach), Inside(_possibleSpawnPositionsEven[i].Z, _gameMapLength, reach));
    }

    /// <summary>A point <see cref="ERROR_RADIUS"/> units from the player raft in a random direction, for the tutorial's items; not kept within the map.</summary>
    public Vector3 GetClosestItemSpawnCoordinates()
    {
        var player = _currentPlayer ?? throw new InvalidOperationException("The sea map places tutorial items only once its player raft is set.");
        var position = player.Transform.Position;
        var angle = _random.Range(0f, 360f) * (MathF.PI / 180f);
        return new Vector3(position.X + ERROR_RADIUS * MathF.Cos(angle), position.Y, position.Z + ERROR_RADIUS * MathF.Sin(angle));
    }

    /// <summary>A coordinate moved inside the map by a reach; a map too small for it takes its middle.</summary>
    private static float Inside(float value, float size, float reach) => size > 2f * reach ? Math.Clamp(value, reach, size - reach) : size / 2f;

    /// <summary>How far the raft's farthest platform corner lies from its origin; a raft without a grid is one platform.</summary>
    private static float RaftReach(RaftMap? map)
    {
        var x = map is null ? 1 : Math.Max(-map.WidthNegative, map.WidthPositive);
        var z = map is null ? 1 : Math.Max(-map.LengthNegative, map.LengthPositive);
        return new Vector2(x, z).Length();
    }
}
