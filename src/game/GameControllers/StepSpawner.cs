using System.Numerics;
using Driftfleet.Engine;
using Quellora.AI;
using Quellora.Mobs;
using Quellora.PlayerData;
using Quellora.Rafts;
using Quellora.Setups;
using Quellora.Utils;

namespace Quellora.GameControllers;

/// <summary>
/// Puts a level step's rafts and items on the sea at the map's spawn points, drawing their numbers and kinds from
/// the world's random source in the order the designers rely on.
/// </summary>
internal sealed class StepSpawner
{
    private const float MostMines = 3f;

    private readonly World _world;
    private readonly PrefabContainer _prefabContainer;
    private readonly PlayerGameState _playerGameState;
    private readonly Template _enemyRaft;

    public StepSpawner(World world, PrefabContainer prefabContainer, PlayerGameState playerGameState, Template enemyRaft)
    {
        _world = world;
        _prefabContainer = prefabContainer;
        _playerGameState = playerGameState;
        _enemyRaft = enemyRaft;
    }

    /// <summary>The step's enemy rafts, each with its drawn soldiers, health and damage, handed to the mover.</summary>
    public void SpawnEnemies(StepData step, GameMap map, AIBrain brain)
    {
        for (var i = 0; i < step.EnemiesAmount; i++)
        {
            var position = map.GetItemSpawnCoordinates();
            var enemy = _world.Instantiate(_enemyRaft, position, Quaternion.Identity).GetComponent<EnemyRaft>()!;
            enemy.InitRaft(new RaftConfiguration(Draw(step.MOBS_AMOUNT_ENEMY), Draw(step.HP_ENEMY), Draw(step.DMG_ENEMY), LevelController.EnemyBounds, LevelController.EnemyBounds, false, 0f, false));
            brain.AddEnemy(enemy);
        }
    }

    /// <summary>The step's floating soldiers, loose platforms and chests, the level's bonus platform when asked for, and up to 3 mines.</summary>
    public void SpawnItems(StepData step, GameMap map, bool bonusPlatform)
    {
        for (var i = 0; i < step.FreeMobsAmount; i++)
        {
            SpawnFloatingMob(map.GetItemSpawnCoordinates());
        }

        for (var i = 0; i < step.FreePlatformsAmount; i++)
        {
            Spawn(RandomPlatformPath(), map.GetItemSpawnCoordinates());
        }

        for (var i = 0; i < step.BonusAmount; i++)
        {
            Spawn(_prefabContainer.GetRandomCurrencyBonus(_world.Random), map.GetItemSpawnCoordinates());
        }

        if (bonusPlatform)
        {
            Spawn(_prefabContainer.SpawnBonusPlatform(), map.GetItemSpawnCoordinates());
        }

        for (var i = 0; _world.Random.Range(0f, MostMines) > i; i++)
        {
            Spawn(_prefabContainer.GetMine(), map.GetItemSpawnCoordinates());
        }
    }

    /// <summary>A random soldier floating at the point; none when its template is missing.</summary>
    public BaseMob? SpawnFloatingMob(Vector3 position)
    {
        if (TemplateLoader.Load(_world, _prefabContainer.GetRandomMob(_world.Random)) is not { } template)
        {
            return null;
        }

        var mob = _world.Instantiate(template, new Vector3(position.X, BaseMob.FloatingHeight, position.Z), Quaternion.Identity).GetComponent<BaseMob>()!;
        mob.InitOverboard();
        return mob;
    }

    /// <summary>The template of a loose platform of a kind drawn by the units' weights.</summary>
    public string RandomPlatformPath() =>
        _prefabContainer.GetPlatform(_playerGameState.UnitProgressModel.GetRandomAvailableUnitType(_world.Random));

    /// <summary>A copy of the template at the point; none when the template is missing.</summary>
    public SceneObject? Spawn(string path, Vector3 position) =>
        TemplateLoader.Load(_world, path) is { } template ? _world.Instantiate(template, position, Quaternion.Identity) : null;

    /// <summary>A whole number of the row's range, the lower end included and the upper one not; an empty range gives its lower end.</summary>
    public int Draw((int X, int Y) range) => range.Y > range.X ? _world.Random.Range(range.X, range.Y) : range.X;
}
