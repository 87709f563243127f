using Core.Services.SignalBus;
using Driftfleet.Engine;
using Quellora.Rafts;
using Quellora.Signals;
using R3;

namespace Quellora.AI;

/// <summary>
/// Moves the enemy rafts of a level step: while started it asks every listed raft to move once per physics step; a
/// raft that reports it has split is dropped. It belongs to the scene it was made in and ends with it, so nothing of
/// it runs on into the next scene.
/// </summary>
public sealed class AIBrain : IDisposable
{
    private readonly List<EnemyRaft> _enemiesOnLevel = [];

    /// <summary>The list as it stood at the start of a step's walk: a raft may change the list while it moves.</summary>
    private readonly List<EnemyRaft> _walked = [];

    private readonly ISignalBusService _signalBusService;
    private readonly World _world;
    private readonly Scene _scene;
    private IDisposable? _moveRoutine;
    private bool _disposed;

    public AIBrain(ISignalBusService signalBusService, World world)
    {
        ArgumentNullException.ThrowIfNull(signalBusService);
        ArgumentNullException.ThrowIfNull(world);
        _signalBusService = signalBusService;
        _world = world;
        _scene = world.Scenes.Active;
        signalBusService.Subscribe<SplitRaftSignal>(SplitRaft);
        world.Scenes.SceneUnloading += OnSceneUnloading;
    }

    /// <summary>Every physics step from now on moves each listed raft; a running subscription is replaced, never doubled.</summary>
    public void Start()
    {
        if (_disposed)
        {
            return;
        }

        _moveRoutine?.Dispose();
        _moveRoutine = Observable.EveryUpdate(_world.PhysicsFrameProvider).Subscribe(_ => MoveEnemies());
    }

    /// <summary>Each listed raft that still exists moves once, in the order they were added.</summary>
    public void MoveEnemies()
    {
        _walked.Clear();
        _walked.AddRange(_enemiesOnLevel);
        foreach (var enemy in _walked)
        {
            if (enemy.Exists())
            {
                enemy.Move();
            }
        }

        _walked.Clear();
    }

    /// <summary>No raft moves from now on; a brain that was never started has nothing to stop.</summary>
    public void StopMoving()
    {
        _moveRoutine?.Dispose();
        _moveRoutine = null;
    }

    public void AddEnemy(EnemyRaft enemy) => _enemiesOnLevel.Add(enemy);

    public void RemoveEnemy(EnemyRaft enemy) => _enemiesOnLevel.Remove(enemy);

    public void SplitRaft(SplitRaftSignal signal)
    {
        if (signal.RemoveFromAIBrain)
        {
            RemoveEnemy(signal.EnemyRaft);
        }
    }

    /// <summary>A raft drawn uniformly from the list, which must not be empty.</summary>
    public EnemyRaft GetRandomEnemy() => _enemiesOnLevel[_world.Random.Range(0, _enemiesOnLevel.Count)];

    public List<EnemyRaft> GetEnemies() => _enemiesOnLevel;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        StopMoving();
        _signalBusService.Unsubscribe<SplitRaftSignal>(SplitRaft);
        _world.Scenes.SceneUnloading -= OnSceneUnloading;
    }

    private void OnSceneUnloading(Scene scene)
    {
        if (scene == _scene)
        {
            Dispose();
        }
    }
}
