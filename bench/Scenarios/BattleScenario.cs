/*
 * Measures whole world steps while one player raft and twelve enemy rafts share a map. Setup boots
 * a BenchGame, places the rafts through it and hands the enemies to an AIBrain; each unit is then
 * a single World.Step.
 */
using Driftfleet.Content;
using Quellora.AI;
using Quellora.GameControllers;
using Quellora.Rafts;

namespace Driftfleet.Bench.Scenarios;

/// <summary>The player raft and 12 enemy rafts of about 9 platforms with their soldiers, moving on a 60 by 60 sea.</summary>
public sealed class BattleScenario : IBenchScenario
{
    private const int Enemies = 12;

    private BenchGame? _game;
    private AIBrain? _brain;

    public string Name => "battle";

    public double? BudgetMilliseconds => null;

    public bool MustNotAllocate => false;

    public void Setup()
    {
        _game = new BenchGame();
        var world = _game.World;
        var map = new GameMap(60, 60, null, world.Random, world.Log);
        var player = _game.Raft<PlayerRaft>(RaftContent.PlayerRaftPath, map.GetCentralCoordinates(), new RaftConfiguration(0, 0, 0, 100, 100, false, 0f, false));
        map.SetPlayer(player);
        _brain = new AIBrain(Core.Core.Instance!.SignalBusService, world);
        for (var i = 0; i < Enemies; i++)
        {
            _brain.AddEnemy(_game.Raft<EnemyRaft>(RaftContent.EnemyRaftPath, map.GetItemSpawnCoordinates(), new RaftConfiguration(6, 100, 30, 50, 50, false, 0f, false)));
        }

        // The rafts get two seconds of game time before the brain starts, all of it outside the
        // measured units.
        world.RunSeconds(2f);
        _brain.Start();
    }

    public void RunUnit() => _game!.World.Step();

    public void Dispose()
    {
        // Program also disposes scenarios it skips, so both fields may still be null here.
        _brain?.Dispose();
        _game?.Dispose();
    }
}
