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
    /// list. After ten redraws inside the box the list's first point is taken, wherever it lies. Once every point has
    /// been handed out, a random point inside the map.
    /// </summary>
    /// <exception cref="InvalidOperationException">No player raft is set.</exception>
    public Vector3 GetItemSpawnCoordinates()
    {
        var player = _currentPlayer ?? throw new InvalidOperationException("The sea map hands out spawn points only once its player raft is set.");
        if (_possibleSpawnPositionsEven.Count == 0)
        {
            return RandomPointInside();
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
    /// A spawn point for something that reaches <paramref name="reach"/> units around it, taken out of the list: one
    /// drawn at random among those where it stands clear of the player raft by its reach, and where a raft of the
    /// player's size passes between it and every edge of the map (the raft's anchor stays within the map, so on each
    /// side the raft needs room for its extent on the other). Where no point is both, the one farthest from the raft
    /// among those with room, else the farthest of all. Once every point has been handed out, a random point inside the map.
    /// </summary>
    /// <exception cref="InvalidOperationException">No player raft is set.</exception>
    public Vector3 GetClearSpawnCoordinates(float reach)
    {
        var player = _currentPlayer ?? throw new InvalidOperationException("The sea map hands out spawn points only once its player raft is set.");
        if (_possibleSpawnPositionsEven.Count == 0)
        {
            return RandomPointInside();
        }

        // The raft's platforms span its anchor plus these offsets; a raft without a grid is one platform.
        var map = player.RaftMap;
        var negative = map is null ? Vector2.Zero : new Vector2(map.WidthNegative, map.LengthNegative);
        var positive = map is null ? Vector2.One : new Vector2(map.WidthPositive, map.LengthPositive);
        var anchor = new Vector2(player.Transform.Position.X, player.Transform.Position.Z);
        var (low, high) = (anchor + negative, anchor + positive);
        var eligible = 0;
        var fallback = 0;
        var fallbackScore = (Room: false, Gap: float.MinValue);
        for (var i = 0; i < _possibleSpawnPositionsEven.Count; i++)
        {
            var point = _possibleSpawnPositionsEven[i];
            var room = HasRoom(point);
            var gap = Gap(point);
            eligible += room && gap >= reach ? 1 : 0;
            if ((room && !fallbackScore.Room) || (room == fallbackScore.Room && gap > fallbackScore.Gap))
            {
                (fallback, fallbackScore) = (i, (room, gap));
            }
        }

        var index = eligible > 0 ? NthEligible(_random.Range(0, eligible)) : fallback;
        var (x, z) = _possibleSpawnPositionsEven[index];
        _possibleSpawnPositionsEven.RemoveAt(index);
        return new Vector3(x, 0f, z);

        int NthEligible(int n)
        {
            for (var i = 0; ; i++)
            {
                var point = _possibleSpawnPositionsEven[i];
                if (HasRoom(point) && Gap(point) >= reach && n-- == 0)
                {
                    return i;
                }
            }
        }

        bool HasRoom((int X, int Z) point) =>
            point.X - reach >= positive.X && point.X + reach <= _gameMapWidth + negative.X
            && point.Z - reach >= positive.Y && point.Z + reach <= _gameMapLength + negative.Y;

        // How far the point lies from the nearest of the raft's platforms.
        float Gap((int X, int Z) point)
        {
            var at = new Vector2(point.X, point.Z);
            return Vector2.Distance(at, Vector2.Clamp(at, low, high));
        }
    }

    /// <summary>Where a step asks for more items than the map holds points: the item still comes, somewhere on the sea.</summary>
    private Vector3 RandomPointInside()
    {
        _log.Warning($"The {_gameMapWidth} by {_gameMapLength} sea map has no spawn point left; an item goes to a random point inside the map.");
        return new Vector3(_random.Range(0f, _gameMapWidth), 0f, _random.Range(0f, _gameMapLength));
    }

    /// <summary>
    /// A point <see cref="ERROR_RADIUS"/> units from the player raft in a random direction, for the tutorial's items,
    /// kept within the map: a coordinate that would leave it is mirrored about the raft, so the lesson's item stays
    /// as far from the raft and can be reached; on a map too small for that it lies on the edge.
    /// </summary>
    public Vector3 GetClosestItemSpawnCoordinates()
    {
        var player = _currentPlayer ?? throw new InvalidOperationException("The sea map places tutorial items only once its player raft is set.");
        var position = player.Transform.Position;
        var angle = _random.Range(0f, 360f) * (MathF.PI / 180f);
        var x = Within(position.X, ERROR_RADIUS * MathF.Cos(angle), _gameMapWidth);
        var z = Within(position.Z, ERROR_RADIUS * MathF.Sin(angle), _gameMapLength);
        return new Vector3(x, position.Y, z);

        static float Within(float from, float offset, float size)
        {
            var at = from + offset;
            return Math.Clamp(at is < 0f || at > size ? from - offset : at, 0f, size);
        }
    }
}
