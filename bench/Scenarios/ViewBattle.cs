/*
 * Builds a running battle and hands out its world for a view to draw. The constructor does all the
 * work, so the rafts are already moving when World is first read.
 */
using Driftfleet.Content;
using Driftfleet.Engine;
using Quellora.AI;
using Quellora.GameControllers;
using Quellora.Rafts;

namespace Driftfleet.Bench.Scenarios;

/// <summary>The busiest scene the game has for a view to draw: the battle scenario's player raft and 12 enemy rafts under way.</summary>
internal sealed class ViewBattle : IDisposable
{
    private const int Enemies = 12;

    private readonly BenchGame _game = new();
    private readonly AIBrain _brain;

    public ViewBattle()
    {
        var world = _game.World;
        var map = new GameMap(60, 60, null, world.Random, world.Log);
        var player = _game.Raft<PlayerRaft>(RaftContent.PlayerRaftPath, map.GetCentralCoordinates(), new RaftConfiguration(0, 0, 0, 100, 100, false, 0f, false));
        // The map is given the player before it is asked for any enemy coordinates.
        map.SetPlayer(player);
        var brain = _brain = new AIBrain(Core.Core.Instance!.SignalBusService, world);
        for (var i = 0; i < Enemies; i++)
        {
            brain.AddEnemy(_game.Raft<EnemyRaft>(RaftContent.EnemyRaftPath, map.GetItemSpawnCoordinates(), new RaftConfiguration(6, 100, 30, 50, 50, false, 0f, false)));
        }

        // The rafts get two seconds before the brain starts, then one more with it running.
        world.RunSeconds(2f);
        brain.Start();
        world.RunSeconds(1f);
    }

    public World World => _game.World;

    public void Dispose()
    {
        // The brain goes first, as it was built on the game's world and signal bus.
        _brain.Dispose();
        _game.Dispose();
    }
}
