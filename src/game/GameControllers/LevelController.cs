using System.Numerics;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Tweening;
using KestovaGames;
using Quellora.AI;
using Quellora.Enums;
using Quellora.Mobs;
using Quellora.PlayerData;
using Quellora.Rafts;
using Quellora.SceneManagement;
using Quellora.Setups;
using Quellora.Signals;
using Quellora.Stats;
using Quellora.Utils;

namespace Quellora.GameControllers;

/// <summary>
/// The level loop of the level scene: it makes the player raft and the enemy mover when the scene starts, builds each
/// step of the current level (sea map, enemy rafts, floating soldiers, platforms, chests, the bonus platform, mines,
/// and the boss timer or the boss island), spawns the boss when the timer runs out, pays and records won steps and
/// levels, handles the player's defeat and revival, and switches scenes through the curtain. Its timers and its
/// mover end with it, so nothing it started reaches into another scene.
/// </summary>
public sealed class LevelController : Behaviour
{
    public const float RestartFadeOut = 0.3f;
    public const float RestartFadeIn = 0.7f;
    public const float MetaFadeOut = 0.3f;
    public const float MetaFadeIn = 1f;

    private const float FloatingHeight = -0.147f;
    private const int PlayerBounds = 100;
    private const int EnemyBounds = 50;
    private const int IslandBounds = 20;
    private const float IslandScale = 2f;

    /// <summary>How far an island with its generators may reach from its centre; it stands at least this far inside the map.</summary>
    private const float IslandReach = 8f;
    private const int WideRaft = 4;
    private const int WideRaftMapFactor = 3;
    private const float MostMines = 3f;
    private const int RewardBase = 45;
    private const int RewardPerStep = 5;
    private const float LevelUpSeconds = 2.5f;
    private const float EnemyReleaseSeconds = 3f;
    private const float TutorDelaySeconds = 1f;
    private const string LevelType = "Regular";

    /// <summary>The player raft (template).</summary>
    internal Template playerRaft = null!;

    /// <summary>An enemy raft (template).</summary>
    internal Template enemyRaft = null!;

    /// <summary>The boss raft (template).</summary>
    internal Template bossRaft = null!;

    /// <summary>The sea border, placed over each step's map (scene object).</summary>
    internal SceneObject? levelBorder;

    private GameMap? _gameMap;
    private ISignalBusService _signalBusService = null!;
    private PlayerGameState _playerGameState = null!;
    private AIBrain? _aiBrain;
    private LevelSetup _levelSetup = null!;
    private BaseRaft? _currentPlayer;
    private PrefabContainer _prefabContainer = null!;
    private float _timeToSpawnBoss;
    private Tween _spawnBossTween;
    private LoadingCurtain _loadingCurtain = null!;
    private StatsModificatorSetups _statsModificatorSetups = null!;
    private bool _bonusPlatformSpawned;
    private Tween _lockEnemyMoveTween;
    private Tween _tutorTween;

    /// <summary>The level rise after a won level, while it waits; applied at once if the scene goes first.</summary>
    private Tween _levelUpTween;

    /// <summary>A scene switch has begun; another is not started.</summary>
    private bool _switching;

    /// <summary>The player raft of this scene; none before the scene starts.</summary>
    public BaseRaft? CurrentPlayer => _currentPlayer;

    /// <summary>The enemy mover of this scene.</summary>
    public AIBrain? AIBrain => _aiBrain;

    [Inject]
    public void InjectDependencies(
        StatsModificatorSetups statsModificatorSetups,
        ISignalBusService signalBusService,
        PlayerGameState playerGameState,
        LevelSetup levelSetup,
        PrefabContainer prefabContainer,
        LoadingCurtain loadingCurtain)
    {
        _statsModificatorSetups = statsModificatorSetups;
        _signalBusService = signalBusService;
        _playerGameState = playerGameState;
        _levelSetup = levelSetup;
        _prefabContainer = prefabContainer;
        _loadingCurtain = loadingCurtain;
    }

    /// <summary>The current step and the number of steps of the current level.</summary>
    public (int CurrentStep, int Steps) GetLevelProgress() =>
        (_playerGameState.CurrentStageIndex, _levelSetup.GetLevelStepsAmount(CurrentLevel));

    /// <summary>The tutorial's platform lesson: a platform close to the raft 1 real second later, then the lesson's target.</summary>
    public void SpawnPlatformForTutor()
    {
        _tutorTween.Kill();
        _tutorTween = World.Tweens().DelayedCall(TutorDelaySeconds, () =>
        {
            if (_gameMap is null || TemplateLoader.Load(World, RandomPlatformPath()) is not { } template)
            {
                return;
            }

            var platform = World.Instantiate(template, _gameMap.GetClosestItemSpawnCoordinates(), Quaternion.Identity);
            _signalBusService.Fire(new StartTutorSignal(platform.Transform, null));
        }, unscaled: true).SetLink(this);
    }

    /// <summary>The tutorial's first real step, 1 real second later.</summary>
    public void SpawnTutorLevel()
    {
        _tutorTween.Kill();
        _tutorTween = World.Tweens().DelayedCall(TutorDelaySeconds, () =>
        {
            LoadLevel();
            _aiBrain?.Start();
        }, unscaled: true).SetLink(this);
    }

    public void OnGameStateChange(ChangeGameStateSignal signal)
    {
        switch (signal.NewState)
        {
            case GameStateType.Game:
                _signalBusService.Fire(new LockPlayerInputSignal(true));
                break;
            case GameStateType.LoadLevel when TutorStepNow == TutorStep.TUTOR_1_FIGHT_START_GAME_TUTOR:
                StartFightTutor();
                break;
            case GameStateType.LoadLevel:
                LoadLevel();
                _aiBrain?.Start();
                break;
            case GameStateType.RestartGame:
                _playerGameState.CurrentStageIndex = 1;
                RestartLevel();
                break;
            case GameStateType.LoadingMetaScene:
                LoadMetaLevel();
                break;
        }
    }

    /// <summary>Builds the step <see cref="PlayerGameState.CurrentStageIndex"/> of the current level, in the order the designers rely on for the draws.</summary>
    public void LoadLevel()
    {
        var step = CurrentStep();
        var player = _currentPlayer!;
        var side = player.RaftMap is { } playerMap && playerMap.TotalWidth.Value > WideRaft && step.StepIndex == 1
            ? step.MapSize * WideRaftMapFactor
            : step.MapSize;
        var map = _gameMap = new GameMap(side, side, levelBorder, World.Random, World.Log);
        map.SetPlayer(player);
        _timeToSpawnBoss = step.MinutesToSpawnBoss;
        if (_playerGameState.TutorProgressModel.FightTutorComplete)
        {
            var (counter, unique) = Counters();
            var levelIndex = counter % unique;
            if (levelIndex == 0)
            {
                levelIndex = unique * CycleNumber(counter, unique);
            }

            KestovaToolKit.Instance.analyticsManager?.SendLevelStart(counter, CycleNumber(counter, unique), levelIndex, LevelType);
        }

        RemoveEnemies();
        var brain = _aiBrain!;
        for (var i = 0; i < step.EnemiesAmount; i++)
        {
            var position = map.GetItemSpawnCoordinates();
            var enemy = World.Instantiate(enemyRaft, position, Quaternion.Identity).GetComponent<EnemyRaft>()!;
            enemy.InitRaft(new RaftConfiguration(Draw(step.MOBS_AMOUNT_ENEMY), Draw(step.HP_ENEMY), Draw(step.DMG_ENEMY), EnemyBounds, EnemyBounds, false, 0f, false));
            brain.AddEnemy(enemy);
        }

        if (TutorStepNow == TutorStep.TUTOR_4_FIGHT_MOVE_TO_ENEMY && brain.GetEnemies().Count > 0)
        {
            _signalBusService.Fire(new StartTutorSignal(brain.GetRandomEnemy().Transform, null));
        }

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
            Spawn(_prefabContainer.GetRandomCurrencyBonus(World.Random), map.GetItemSpawnCoordinates());
        }

        if (!_bonusPlatformSpawned)
        {
            _bonusPlatformSpawned = true;
            Spawn(_prefabContainer.SpawnBonusPlatform(), map.GetItemSpawnCoordinates());
        }

        for (var i = 0; World.Random.Range(0f, MostMines) > i; i++)
        {
            Spawn(_prefabContainer.GetMine(), map.GetItemSpawnCoordinates());
        }

        _signalBusService.Fire(new ChangeGameStateSignal(GameStateType.LoadLevel, GameStateType.Game, false, 0d));
        if (step.IslandBoss)
        {
            SpawnIsland();
            return;
        }

        _spawnBossTween.Kill();
        _spawnBossTween = World.Tweens().Value(_timeToSpawnBoss, 0f, _timeToSpawnBoss * 60f, Setter).OnComplete(SpawnBoss).SetLink(this);
    }

    public void Setter(float value) => _signalBusService.Fire(new SpawnBossTick(value));

    /// <summary>The boss raft of the step, when the timer runs out.</summary>
    public void SpawnBoss()
    {
        var step = CurrentStep();
        var position = _gameMap!.GetItemSpawnCoordinates();
        var boss = World.Instantiate(bossRaft, position, Quaternion.Identity).GetComponent<BossRaft>()!;
        boss.InitRaft(new RaftConfiguration(Draw(step.MOBS_AMOUNT_BOSS), Draw(step.HP_BOSS), Draw(step.DMG_BOSS), EnemyBounds, EnemyBounds, false, 0f, false));
        _aiBrain?.AddEnemy(boss);
        _signalBusService.Fire(new BossSpawnedSignal());
    }

    /// <summary>
    /// The boss island of the level's last step. It stands far enough inside the map that the player can reach each
    /// generator, and takes its double size before it is built, so the lines its generators draw meet the island
    /// where it stands. It is not given to the mover: it never moves.
    /// </summary>
    public void SpawnIsland()
    {
        var step = CurrentStep();
        if (TemplateLoader.Load(World, _prefabContainer.GetCurrentIsland(CurrentLevel)) is not { } template)
        {
            return;
        }

        var spawn = _gameMap!.GetItemSpawnCoordinates();
        var position = new Vector3(Inside(spawn.X, GameUtils.MapWidth), spawn.Y, Inside(spawn.Z, GameUtils.MapLength));
        var island = World.Instantiate(template, position, Quaternion.Identity);
        island.Transform.LocalScale = new Vector3(IslandScale);
        island.GetComponent<BaseRaft>()?.InitRaft(new RaftConfiguration(Draw(step.MOBS_AMOUNT_BOSS), Draw(step.HP_BOSS), Draw(step.DMG_BOSS), IslandBounds, IslandBounds, false, 0f, false));
        _signalBusService.Fire(new BossSpawnedSignal());
    }

    /// <summary>The boss raft is beaten: the step is won and paid.</summary>
    public void CompleteLevelStep(BossRaftDefeatedSignal signal)
    {
        KestovaToolKit.Instance.analyticsManager?.SendLevelCompleted();
        var reward = PayStep();
        _playerGameState.CurrentStageIndex += 1;
        _aiBrain?.StopMoving();
        _spawnBossTween.Kill();
        _signalBusService.Fire(new ChangeGameStateSignal(GameStateType.Game, GameStateType.Win, false, reward));
        EndFightTutor();
    }

    /// <summary>The island is beaten: the level is won and paid; 2.5 real seconds later the next level is reached and a unit unlocks.</summary>
    public void CompleteLevel(BossIslandDefeatedSignal signal)
    {
        KestovaToolKit.Instance.analyticsManager?.SendLevelCompleted();
        _bonusPlatformSpawned = false;
        var reward = PayStep();
        _playerGameState.CurrentStageIndex += 1;
        _aiBrain?.StopMoving();
        _signalBusService.Fire(new ChangeGameStateSignal(GameStateType.Game, GameStateType.Win, true, reward));
        _levelUpTween.Kill();
        _levelUpTween = World.Tweens().DelayedCall(LevelUpSeconds, LevelUp, unscaled: true).Persist();
    }

    public void LooseLevel(PlayerDefeatedSignal signal)
    {
        KestovaToolKit.Instance.analyticsManager?.SendLevelFailed();
        _playerGameState.PlayerProgressModel.AddCurrency(CurrencyType.Coin, 0d);
        _aiBrain?.StopMoving();
        _signalBusService.Fire(new ChangeGameStateSignal(GameStateType.Game, GameStateType.Loose, false, 0d));
        EndFightTutor();
    }

    /// <summary>The player is revived: the enemies move again 3 real seconds later unless a fight starts first.</summary>
    public void RevivePlayer(RevivePlayerSignal signal)
    {
        _aiBrain?.Start();
        _lockEnemyMoveTween.Kill();
        _lockEnemyMoveTween = World.Tweens().DelayedCall(EnemyReleaseSeconds, () => _signalBusService.Fire(new LockEnemyMovingSignal(true)), unscaled: true).SetLink(this);
    }

    public void PrepareTiFight(PrepareToFightSignal signal) => _lockEnemyMoveTween.Kill();

    /// <summary>The level scene again, into the main menu; once per scene however often it is asked.</summary>
    public void RestartLevel() => SwitchScene(SceneNames.MainScene, RestartFadeOut, RestartFadeIn, GameStateType.LoadingGame, GameStateType.MainMenu);

    /// <summary>The base screen; once per scene however often it is asked.</summary>
    public void LoadMetaLevel() => SwitchScene(SceneNames.MetaScene, MetaFadeOut, MetaFadeIn, GameStateType.LoadingMetaScene, GameStateType.MetaGame);

    protected override void OnEnable()
    {
        _signalBusService.Subscribe<ChangeGameStateSignal>(OnGameStateChange);
        _signalBusService.Subscribe<BossRaftDefeatedSignal>(CompleteLevelStep);
        _signalBusService.Subscribe<BossIslandDefeatedSignal>(CompleteLevel);
        _signalBusService.Subscribe<PlayerDefeatedSignal>(LooseLevel);
        _signalBusService.Subscribe<RevivePlayerSignal>(RevivePlayer);
        _signalBusService.Subscribe<PrepareToFightSignal>(PrepareTiFight);
    }

    protected override void OnStart()
    {
        if (TutorStepNow is TutorStep.TUTOR_1_FIGHT_START_GAME_TUTOR or TutorStep.TUTOR_6_META_SHOW_BUTTON)
        {
            World.Log.Info("TUTOR START LEVEL CONTROLLER START");
            _signalBusService.Fire(new StartTutorSignal(null, null));
        }

        StatsModificator.Initialize(_playerGameState, _statsModificatorSetups);
        GameUtils.ResetHolds();
        _aiBrain = new AIBrain(_signalBusService, World);
        CreatePlayer();
    }

    /// <summary>The boss timer, the pending releases and the mover stop with the controller.</summary>
    protected override void OnDisable()
    {
        _signalBusService.Unsubscribe<ChangeGameStateSignal>(OnGameStateChange);
        _signalBusService.Unsubscribe<BossRaftDefeatedSignal>(CompleteLevelStep);
        _signalBusService.Unsubscribe<BossIslandDefeatedSignal>(CompleteLevel);
        _signalBusService.Unsubscribe<PlayerDefeatedSignal>(LooseLevel);
        _signalBusService.Unsubscribe<RevivePlayerSignal>(RevivePlayer);
        _signalBusService.Unsubscribe<PrepareToFightSignal>(PrepareTiFight);
        _spawnBossTween.Kill();
        _lockEnemyMoveTween.Kill();
        _tutorTween.Kill();
        _aiBrain?.StopMoving();
    }

    /// <summary>A level rise still waiting when the scene goes is applied now, so leaving at once never loses it.</summary>
    protected override void OnDestroy()
    {
        _aiBrain?.Dispose();
        LevelUpNow();
    }

    /// <summary>
    /// The application may not come back from a focus loss, a pause or a quit: a level rise still waiting is
    /// applied first, so the saves written then hold it.
    /// </summary>
    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus)
        {
            LevelUpNow();
        }
    }

    protected override void OnPauseChanged(bool paused)
    {
        if (paused)
        {
            LevelUpNow();
        }
    }

    protected override void OnQuitting() => LevelUpNow();

    private int CurrentLevel => _playerGameState.PlayerProgressModel.CurrentLevelIndex;

    private TutorStep TutorStepNow => _playerGameState.TutorProgressModel.CurrentTutorStep;

    private static int CycleNumber(int counter, int unique) => (int)MathF.Ceiling((float)counter / unique);

    private StepData CurrentStep() => _levelSetup.GetLevelStepData(CurrentLevel, _playerGameState.CurrentStageIndex);

    /// <summary>The won-step counter and the number of steps over all levels (at least 1).</summary>
    private (int Counter, int Unique) Counters() =>
        (_playerGameState.PlayerProgressModel.CommonLevelCounter, Math.Max(_levelSetup.GetUniqueLevelsCount(), 1));

    /// <summary>A whole number of the row's range, the lower end included and the upper one not; an empty range gives its lower end.</summary>
    private int Draw((int X, int Y) range) => range.Y > range.X ? World.Random.Range(range.X, range.Y) : range.X;

    /// <summary>A coordinate moved inside the map by an island's reach; a map too small for it takes its middle.</summary>
    private static float Inside(float value, float size) => size > 2f * IslandReach ? Math.Clamp(value, IslandReach, size - IslandReach) : size / 2f;

    private string RandomPlatformPath() =>
        _prefabContainer.GetPlatform(_playerGameState.UnitProgressModel.GetRandomAvailableUnitType(World.Random));

    private void CreatePlayer()
    {
        if (_gameMap is null)
        {
            var step = CurrentStep();
            _gameMap = new GameMap(step.MapSize, step.MapSize, levelBorder, World.Random, World.Log);
        }

        var player = World.Instantiate(playerRaft, _gameMap.GetCentralCoordinates(), Quaternion.Identity).GetComponent<BaseRaft>()!;
        player.InitRaft(new RaftConfiguration(0, 0, 0, PlayerBounds, PlayerBounds, false, 0f, false));
        _currentPlayer = player;
        _gameMap.SetPlayer(player);
    }

    /// <summary>The first fight lesson in place of the step: one soldier close to the raft, the lesson's target.</summary>
    private void StartFightTutor()
    {
        _signalBusService.Fire(new CompleteTutorSignal());
        var mob = SpawnMobForTutor();
        _signalBusService.Fire(new StartTutorSignal(mob, null));
        _signalBusService.Fire(new ChangeGameStateSignal(GameStateType.LoadLevel, GameStateType.Game, false, 0d));
        if (!_playerGameState.TutorProgressModel.FightTutorComplete)
        {
            var (counter, unique) = Counters();
            KestovaToolKit.Instance.analyticsManager?.SendLevelStart(counter, CycleNumber(counter, unique), counter % unique, LevelType);
        }
    }

    private Transform? SpawnMobForTutor() => _gameMap is null ? null : SpawnFloatingMob(_gameMap.GetClosestItemSpawnCoordinates())?.Transform;

    private BaseMob? SpawnFloatingMob(Vector3 position)
    {
        if (TemplateLoader.Load(World, _prefabContainer.GetRandomMob(World.Random)) is not { } template)
        {
            return null;
        }

        var mob = World.Instantiate(template, new Vector3(position.X, FloatingHeight, position.Z), Quaternion.Identity).GetComponent<BaseMob>()!;
        mob.InitOverboard();
        return mob;
    }

    private void Spawn(string path, Vector3 position)
    {
        if (TemplateLoader.Load(World, path) is { } template)
        {
            World.Instantiate(template, position, Quaternion.Identity);
        }
    }

    /// <summary>The enemy rafts of the last step go; the interface is told to drop them, and rafts already gone are skipped.</summary>
    private void RemoveEnemies()
    {
        var enemies = _aiBrain!.GetEnemies();
        foreach (var enemy in enemies)
        {
            if (enemy.Exists())
            {
                _signalBusService.Fire(new SplitRaftSignal(enemy, false));
                World.Destroy(enemy.SceneObject);
            }
        }

        enemies.Clear();
    }

    /// <summary>Counts the won step, pays 45 plus 5 per step won before and answers the reward.</summary>
    private double PayStep()
    {
        var progress = _playerGameState.PlayerProgressModel;
        var old = progress.CommonLevelCounter;
        progress.CompleteStep();
        double reward = RewardBase + (RewardPerStep * old);
        progress.AddCurrency(CurrencyType.Coin, reward);
        return reward;
    }

    /// <summary>A fight step won or lost during the fight lesson ends the fight part of the tutorial.</summary>
    private void EndFightTutor()
    {
        if (TutorStepNow is TutorStep.TUTOR_4_FIGHT_MOVE_TO_ENEMY or TutorStep.TUTOR_5_FIGHT_MOVE_TO_BOSS)
        {
            _playerGameState.TutorProgressModel.CompleteFightTutor();
        }
    }

    private void LevelUpNow()
    {
        if (_levelUpTween.IsActive())
        {
            _levelUpTween.Kill();
            LevelUp();
        }
    }

    /// <summary>Kept free of the controller: it may run after the scene, and the controller with it, has gone.</summary>
    private void LevelUp()
    {
        var state = _playerGameState;
        state.CurrentStageIndex = 1;
        state.PlayerProgressModel.CompleteLevel();
        state.UnitProgressModel.UnlockUnit();
    }

    private void SwitchScene(string scene, float fadeOut, float fadeIn, GameStateType from, GameStateType to)
    {
        if (_switching)
        {
            return;
        }

        _switching = true;

        // The scene and this controller are gone once the load completes; the bus and the curtain outlive both.
        var (signalBus, curtain, scenes) = (_signalBusService, _loadingCurtain, World.Scenes);
        curtain.FadeOut(fadeOut, () => scenes.LoadAsync(scene)?.OnCompleted(_ =>
        {
            signalBus.Fire(new ChangeGameStateSignal(from, to, false, 0d));
            curtain.FadeIn(fadeIn);
        }));
    }
}
