using System.Globalization;
using System.Numerics;
using Driftfleet.Bench.Scenarios.Level;
using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.Piloting.Run;
using Driftfleet.Tweening;
using Quellora.AI;
using Quellora.Mobs;
using Quellora.Platforms;
using Quellora.Rafts;
using Quellora.SceneManagement;
using Quellora.Utils;
using Quellora.VFX;

namespace Driftfleet.Bench.Scenarios;

/// <summary>
/// A busy level from the shipped content and the game's own classes, after the real boot: the player raft grown to 25
/// platforms by loose platforms joining on contact, with its soldiers boarding by contact; 12 enemy rafts that build
/// themselves (about 9 platforms and 10 soldiers each) and move by their own move every physics step, asked by the
/// enemy mover; about 200 soldiers in all, the rest afloat; 40 chests and mines; 60 loose platforms. Enemy rafts keep
/// to a circle and the player raft is sailed round one by the bench, so the sea stays steady. <c>scale</c>
/// multiplies everything but the player raft. One unit is one frame.
/// </summary>
public sealed class LevelLikeScenario : IBenchScenario
{
    private const float CellSize = 12f;
    private const int ItemsPerCell = 6;
    private const int PlayerSide = 5;
    private const int EnemySoldiers = 10;

    /// <summary>Kinds of the player raft's platforms in join order; the plain ones carry the soldiers.</summary>
    private static readonly string[] PlayerKinds =
    [
        PlatformContent.TowerPlatformPath, PlatformContent.SpeedPlatformPath, PlatformContent.TentPlatformPath,
        PlatformContent.TurbinePlatformPath, PlatformContent.BarrackPlatformPath,
    ];

    private static readonly string[] Items = [ItemContent.CoinChestPath, ItemContent.GemChestPath, ItemContent.MinePath];

    private static readonly string[] Mobs = [MobContent.SmallMobPath, MobContent.MediumMobPath, MobContent.BigMobPath];

    private readonly double _scale;
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "driftfleet-bench", Guid.NewGuid().ToString("N"));
    private readonly CaptureLogSink _log = new();
    private readonly List<Vector3> _freeSpots = [];
    private World? _world;
    private AIBrain? _brain;

    public LevelLikeScenario(double scale)
    {
        _scale = scale;
        Name = string.Create(CultureInfo.InvariantCulture, $"level-like-{scale}x");
    }

    public string Name { get; }

    public double? BudgetMilliseconds => null;

    public bool MustNotAllocate => true;

    /// <summary>Scene objects after set-up.</summary>
    public int ObjectCount { get; private set; }

    public IEnumerable<string> Check(BenchResult result, IReadOnlyList<BenchResult> earlier)
    {
        if (result.BytesPerUnit > 0)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"allocates: {Name} {result.BytesPerUnit:0.##} bytes per frame");
        }

        var budget = _scale switch
        {
            1 => 0.1,
            4 => 0.5,
            _ => double.PositiveInfinity,
        };
        if (result.MedianMilliseconds > budget)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"over budget: {Name} median {result.MedianMilliseconds:0.####} ms > {budget} ms");
        }

        var single = earlier.FirstOrDefault(static r => r.Name == "level-like-1x");
        if (_scale == 4 && single is not null && result.MedianMilliseconds > 4.5 * single.MedianMilliseconds)
        {
            yield return string.Create(CultureInfo.InvariantCulture, $"grows faster than the objects: {Name} median {result.MedianMilliseconds:0.####} ms > 4.5 x {single.MedianMilliseconds:0.####} ms");
        }
    }

    public void Setup()
    {
        Directory.CreateDirectory(_directory);
        GameProcess.Reset();
        _world = new World(new WorldOptions { Seed = 11, DataDirectory = _directory, LogSinks = [_log] });
        var world = _world;
        GameContent.Install(world);
        world.Scenes.Load(world.Scenes.StartScene!);
        for (var frame = 0; frame < 600 && world.Scenes.Active.Name != SceneNames.MainScene; frame++)
        {
            world.Step();
        }

        world.RunSeconds(1f);
        // A level sets the tween capacity for its busiest moment, so no tween is made mid-game: two a soldier, one a chest.
        world.Tweens().SetCapacity(Math.Max(500, (int)(1_200 * _scale)), 125);
        world.CreateObject("VfxPool").AddComponent<VfxPool>();

        var enemies = (int)Math.Round(12 * _scale);
        var soldiers = (int)Math.Round(200 * _scale);
        var chests = (int)Math.Round(40 * _scale);
        var loose = (int)Math.Round(60 * _scale);
        var playerSoldiers = Math.Min(40, (int)Math.Round(40 * _scale));
        var floating = Math.Max(0, soldiers - playerSoldiers - EnemySoldiers * enemies);
        var itemCells = (floating + chests + loose + ItemsPerCell - 1) / ItemsPerCell;
        var cells = Cells(1 + enemies + itemCells);
        var side = (int)Math.Ceiling(Math.Sqrt(cells.Count + 0.5)) * CellSize;
        GameUtils.MapWidth = (int)side;
        GameUtils.MapLength = (int)side;

        var player = BuildPlayerRaft(cells[0]);
        var rafts = new List<BaseRaft> { player };
        _brain = new AIBrain(Core.Core.Instance!.SignalBusService, world);
        var enemyTemplate = RaftContent.CreateTemplate<CircuitEnemyRaft>("EnemyRaft", raft => raft.InitialPlatformPrefab = Load(PlatformContent.EmptyPlatformPath));
        for (var i = 0; i < enemies; i++)
        {
            var enemy = world.Instantiate(enemyTemplate, cells[1 + i] + new Vector3(CellSize * 0.5f, 0f, CellSize * 0.5f), Quaternion.Identity).GetComponent<CircuitEnemyRaft>()!;
            enemy.InitRaft(new RaftConfiguration(EnemySoldiers, 60, 20, 50, 50, false, 0f, false));
            _brain.AddEnemy(enemy);
            rafts.Add(enemy);
        }

        // The player raft grows by contact, a ring of platforms a physics step, and the enemy rafts build themselves;
        // the player's soldiers then board by contact.
        world.RunSeconds(2f);
        Board(player, playerSoldiers);
        world.RunSeconds(1f);
        for (var cell = 1 + enemies; cell < cells.Count; cell++)
        {
            for (var i = 0; i < ItemsPerCell; i++)
            {
                _freeSpots.Add(cells[cell] + new Vector3(world.Random.Range(1f, CellSize - 1f), 0f, world.Random.Range(1f, CellSize - 1f)));
            }
        }

        for (var i = 0; i < floating; i++)
        {
            var mob = Spawn<BaseMob>(Mobs[i % Mobs.Length], TakeSpot(BaseMob.FloatingHeight));
            mob.InitOverboard();
        }

        for (var i = 0; i < chests; i++)
        {
            world.Instantiate(Load(Items[i % Items.Length]), TakeSpot(0f), Quaternion.Identity);
        }

        var kinds = new[] { PlatformContent.EmptyPlatformPath }.Concat(PlayerKinds).ToArray();
        for (var i = 0; i < loose; i++)
        {
            world.Instantiate(Load(kinds[i % kinds.Length]), TakeSpot(0f), Quaternion.Identity);
        }

        player.SceneObject.AddComponent<RaftCourse>().Begin();
        _brain.Start();

        // A soldier stepping onto a place nobody stood on before gives that place its child list and its inverse
        // matrix, once; a long level has had someone on every place, so the bench makes them all before it measures,
        // then lets half a minute pass.
        foreach (var place in world.FindObjectsOfType<WayPoint>())
        {
            world.DestroyImmediate(place.SceneObject.CreateChild("Visitor"));
            place.Transform.InverseTransformPoint(Vector3.Zero);
        }

        world.RunSeconds(30f);
        ObjectCount = world.Scenes.Active.Roots.Concat(world.Scenes.Persistent.Roots).Sum(static r => Count(r.Transform));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"setup {Name} objects={ObjectCount} rafts={rafts.Count} platforms={rafts.Sum(static r => r.PlatformConfigurator.BasePlatforms.Count)} on_board={rafts.Sum(static r => r.GetOnBoardFightersCount())} afloat={floating} items={chests} loose={loose}"));
        foreach (var entry in _log.Entries.Where(static e => e.Level >= LogLevel.Warning).Take(5))
        {
            Console.Error.WriteLine($"setup {Name} {entry.Level}: {entry.Message}");
        }

        _log.Clear();
    }

    public void RunUnit() => _world!.Step();

    public void Dispose()
    {
        _brain?.Dispose();
        _world?.Dispose();
        GameProcess.Reset();
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }

    private static int Count(Transform transform)
    {
        var count = 1;
        foreach (var child in transform.Children)
        {
            count += Count(child);
        }

        return count;
    }

    /// <summary>The low corners of <paramref name="count"/> cells of the sea, in a seeded order.</summary>
    private List<Vector3> Cells(int count)
    {
        var side = (int)Math.Ceiling(Math.Sqrt(count));
        var all = new List<Vector3>();
        for (var x = 0; x < side; x++)
        {
            for (var z = 0; z < side; z++)
            {
                all.Add(new Vector3(x * CellSize, 0f, z * CellSize));
            }
        }

        for (var i = all.Count - 1; i > 0; i--)
        {
            var j = _world!.Random.Range(0, i + 1);
            (all[i], all[j]) = (all[j], all[i]);
        }

        return all.GetRange(0, count);
    }

    /// <summary>The player raft from its saved home raft, then loose platforms laid in the free cells of a 5 by 5 square, which join it by contact.</summary>
    private PlayerRaft BuildPlayerRaft(Vector3 cell)
    {
        var world = _world!;
        var origin = cell + new Vector3((CellSize - PlayerSide) * 0.5f, 0f, (CellSize - PlayerSide) * 0.5f);
        var raft = world.Instantiate(Load(RaftContent.PlayerRaftPath), origin, Quaternion.Identity).GetComponent<PlayerRaft>()!;
        raft.InitRaft(new RaftConfiguration(0, 0, 0, 50, 50, false, 0f, false));
        world.Step(world.Time.FixedDeltaTime);
        var unit = 0;
        for (var x = 0; x < PlayerSide; x++)
        {
            for (var z = 0; z < PlayerSide; z++)
            {
                if (raft.PlatformConfigurator.GetNeighbourPlatform(x, z))
                {
                    continue;
                }

                // Plain platforms on the even cells of a checkerboard carry the soldiers; unit kinds fill the rest.
                var path = (x + z) % 2 == 0 ? PlatformContent.EmptyPlatformPath : PlayerKinds[unit++ % PlayerKinds.Length];
                world.Instantiate(Load(path), origin + new Vector3(x, 0f, z), Quaternion.Identity);
            }
        }

        return raft;
    }

    /// <summary>Soldiers set afloat on the raft's plain platforms, which take them aboard at the next contact.</summary>
    private void Board(BaseRaft raft, int count)
    {
        var plain = raft.PlatformConfigurator.BasePlatforms.OfType<EmptyPlatform>().ToList();
        for (var i = 0; i < count && plain.Count > 0; i++)
        {
            var mob = Spawn<BaseMob>(Mobs[i % Mobs.Length], plain[i % plain.Count].Transform.TransformPoint(new Vector3(0.5f, 0f, 0.5f)) with { Y = BaseMob.FloatingHeight });
            mob.InitOverboard();
        }
    }

    private Vector3 TakeSpot(float height)
    {
        var spot = _freeSpots[^1];
        _freeSpots.RemoveAt(_freeSpots.Count - 1);
        return spot with { Y = height };
    }

    private T Spawn<T>(string path, Vector3 position)
        where T : class => _world!.Instantiate(Load(path), position, Quaternion.Identity).GetComponent<T>()!;

    private Template Load(string path) => _world!.Resources.Load<Template>(path) ?? throw new InvalidOperationException($"No template at '{path}'.");
}
