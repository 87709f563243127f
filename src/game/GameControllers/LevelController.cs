using System.Numerics;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Tweening;
using Quellora.AI;
using Quellora.Enums;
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

    private const int PlayerBounds = 100;

    /// <summary>The grid bound of an enemy raft and a boss raft, in x and z; the step spawner builds the enemies to it.</summary>
    internal const int EnemyBounds = 50;

    private const int IslandBounds = 20;
    private const float IslandScale = 2f;

    /// <summary>
    /// How far the island with its generators reaches from its centre at its double size: it arrives that far clear
    /// of the player raft, with room for the raft between it and each edge of the map.
    /// </summary>
    private const float IslandReach = 8f;
    private const int WideRaft = 4;
    private const int WideRaftMapFactor = 3;
    private const int RewardBase = 45;
    private const int RewardPerStep = 5;
    private const float LevelUpSeconds = 2.5f;
    private const float EnemyReleaseSeconds = 3f;
    private const float TutorDelaySeconds = 1f;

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

    /// <summary>The level just won, shown until its rise; the saved models may hold the rise sooner.</summary>
    private int _wonLevel;

    /// <summary>The waiting rise is already in the saved models, written when the game lost focus, paused or quit.</summary>
    private bool _riseSaved;

    /// <summary>A scene switch has begun; another is not started until it is refused.</summary>
    private bool _switching;

    private StepSpawner? _stepSpawner;

    /// <summary>The step's outcome has been told; a later one (a mine sinking the raft after the win) is not.</summary>
    private bool _stepDecided;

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

    /// <summary>The current step and the number of steps of the level played.</summary>
    public (int CurrentStep, int Steps) GetLevelProgress() =>
        (_playerGameState.CurrentStageIndex, _levelSetup.GetLevelStepsAmount(PlayedLevel));

    /// <summary>
    /// The level the step bar and the result dialogs show: the saved one, except that a won level stays shown until
    /// its rise 2.5 s after the win even when the saves took the rise sooner.
    /// </summary>
    public int PlayedLevel => _levelUpTween.IsActive() ? _wonLevel : CurrentLevel;

    /// <summary>The tutorial's platform lesson: a platform close to the raft 1 real second later, then the lesson's target.</summary>
    public void SpawnPlatformForTutor()
    {
        _tutorTween.Kill();
        _tutorTween = World.Tweens().DelayedCall(TutorDelaySeconds, () =>
        {
            if (_gameMap is not null && Spawner.Spawn(Spawner.RandomPlatformPath(), _gameMap.GetClosestItemSpawnCoordinates()) is { } platform)
            {
                _signalBusService.Fire(new StartTutorSignal(platform.Transform, null));
            }
        }, unscaled: true).SetLink(this);
    }

    /// <summary>The tutorial's first real step, 1 real second later.</summary>
    public void SpawnTutorLevel()
    {
        _tutorTween.Kill();
        _tutorTween = World.Tweens().DelayedCall(TutorDelaySeconds, () =>
        {
            // The raft stays where the lessons took it.
            BuildStep(placePlayer: false);
            _aiBrain?.Start();
        }, unscaled: true).SetLink(this);
    }

    public void OnGameStateChange(ChangeGameStateSignal signal)
    {
        // This scene is on its way out: it builds no step and starts no second switch.
        if (_switching)
        {
            return;
        }

        switch (signal.NewState)
        {
            case GameStateType.Game:
                _stepDecided = false;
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

    /// <summary>Builds the step <see cref="PlayerGameState.CurrentStageIndex"/> of the current level, the player raft at its start.</summary>
    public void LoadLevel() => BuildStep(placePlayer: true);

    public void Setter(float value) => _signalBusService.Fire(new SpawnBossTick(value));

    /// <summary>The boss raft of the step, when the timer runs out.</summary>
    public void SpawnBoss()
    {
        var step = CurrentStep();
        var position = _gameMap!.GetItemSpawnCoordinates();
        var boss = World.Instantiate(bossRaft, position, Quaternion.Identity).GetComponent<BossRaft>()!;
        boss.InitRaft(BossConfiguration(step, EnemyBounds));
        _aiBrain?.AddEnemy(boss);
        _signalBusService.Fire(new BossSpawnedSignal());
    }

    /// <summary>
    /// The boss island of the level's last step, at a spawn point drawn where it arrives clear of the player raft while
    /// the camera shows it and where a raft of the player's size can come at each generator; it takes its double size
    /// before it is built, so the lines its generators draw meet the island where it stands. It is not given to the
    /// mover: it never moves.
    /// </summary>
    public void SpawnIsland()
    {
        var step = CurrentStep();
        if (TemplateLoader.Load(World, _prefabContainer.GetCurrentIsland(CurrentLevel)) is not { } template)
        {
            return;
        }

        var island = World.Instantiate(template, _gameMap!.GetClearSpawnCoordinates(IslandReach), Quaternion.Identity);
        island.Transform.LocalScale = new Vector3(IslandScale);
        island.GetComponent<BaseRaft>()?.InitRaft(BossConfiguration(step, IslandBounds));
        _signalBusService.Fire(new BossSpawnedSignal());
    }

    /// <summary>The boss raft is beaten: the step is won and paid.</summary>
    public void CompleteLevelStep(BossRaftDefeatedSignal signal)
    {
        if (!DecideStep())
        {
            return;
        }

        LevelAnalytics.Completed();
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
        if (!DecideStep())
        {
            return;
        }

        LevelAnalytics.Completed();
        _bonusPlatformSpawned = false;
        var reward = PayStep();
        _playerGameState.CurrentStageIndex += 1;
        _aiBrain?.StopMoving();
        LevelUpNow();
        _wonLevel = CurrentLevel;
        _levelUpTween = World.Tweens().DelayedCall(LevelUpSeconds, LevelUp, unscaled: true).Persist();
        _signalBusService.Fire(new ChangeGameStateSignal(GameStateType.Game, GameStateType.Win, true, reward));
    }

    public void LooseLevel(PlayerDefeatedSignal signal)
    {
        if (!DecideStep())
        {
            return;
        }

        LevelAnalytics.Failed();
        _playerGameState.PlayerProgressModel.AddCurrency(CurrencyType.Coin, 0d);
        _aiBrain?.StopMoving();
        _signalBusService.Fire(new ChangeGameStateSignal(GameStateType.Game, GameStateType.Loose, false, 0d));
        EndFightTutor();
    }

    /// <summary>The player is revived: the enemies move again 3 real seconds later unless a fight starts first.</summary>
    public void RevivePlayer(RevivePlayerSignal signal)
    {
        _stepDecided = false;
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
    /// The application may not come back from a focus loss, a pause or a quit: a level rise still waiting goes into
    /// the saved models first, so the saves written then hold it. What is shown keeps to the won level until the
    /// rise's own time.
    /// </summary>
    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus)
        {
            SaveRise();
        }
    }

    protected override void OnPauseChanged(bool paused)
    {
        if (paused)
        {
            SaveRise();
        }
    }

    protected override void OnQuitting() => SaveRise();

    private int CurrentLevel => _playerGameState.PlayerProgressModel.CurrentLevelIndex;

    private TutorStep TutorStepNow => _playerGameState.TutorProgressModel.CurrentTutorStep;

    private StepData CurrentStep() => _levelSetup.GetLevelStepData(CurrentLevel, _playerGameState.CurrentStageIndex);

    /// <summary>The won-step counter and the number of steps over all levels (at least 1).</summary>
    private (int Counter, int Unique) Counters() =>
        (_playerGameState.PlayerProgressModel.CommonLevelCounter, Math.Max(_levelSetup.GetUniqueLevelsCount(), 1));

    private StepSpawner Spawner => _stepSpawner ??= new StepSpawner(World, _prefabContainer, _playerGameState, enemyRaft);

    /// <summary>The boss's drawn soldiers, health and damage within the bounds given.</summary>
    private RaftConfiguration BossConfiguration(StepData step, int bounds) =>
        new(Spawner.Draw(step.MOBS_AMOUNT_BOSS), Spawner.Draw(step.HP_BOSS), Spawner.Draw(step.DMG_BOSS), bounds, bounds, false, 0f, false);

    /// <summary>A new map for the step, the enemies of the last step gone and this step's on the sea, then the boss timer or the island.</summary>
    private void BuildStep(bool placePlayer)
    {
        var step = CurrentStep();
        var map = NewStepMap(step);
        if (placePlayer && _currentPlayer is PlayerRaft player)
        {
            player.PlaceAtStart(map.GetCentralCoordinates());
        }

        _timeToSpawnBoss = step.MinutesToSpawnBoss;
        if (_playerGameState.TutorProgressModel.FightTutorComplete)
        {
            var (counter, unique) = Counters();
            LevelAnalytics.StepStarted(counter, unique);
        }

        RemoveEnemies();
        var brain = _aiBrain!;
        Spawner.SpawnEnemies(step, map, brain);
        if (TutorStepNow == TutorStep.TUTOR_4_FIGHT_MOVE_TO_ENEMY && brain.GetEnemies().Count > 0)
        {
            _signalBusService.Fire(new StartTutorSignal(brain.GetRandomEnemy().Transform, null));
        }

        Spawner.SpawnItems(step, map, bonusPlatform: !_bonusPlatformSpawned);
        _bonusPlatformSpawned = true;
        _signalBusService.Fire(new ChangeGameStateSignal(GameStateType.LoadLevel, GameStateType.Game, false, 0d));
        if (step.IslandBoss)
        {
            SpawnIsland();
            return;
        }

        _spawnBossTween.Kill();
        _spawnBossTween = World.Tweens().Value(_timeToSpawnBoss, 0f, _timeToSpawnBoss * 60f, Setter).OnComplete(SpawnBoss).SetLink(this);
    }

    /// <summary>The step's sea: three times its side for the first step of a raft wider than 4.</summary>
    private GameMap NewStepMap(StepData step)
    {
        var player = _currentPlayer!;
        var side = player.RaftMap is { } playerMap && playerMap.TotalWidth.Value > WideRaft && step.StepIndex == 1
            ? step.MapSize * WideRaftMapFactor
            : step.MapSize;
        var map = _gameMap = new GameMap(side, side, levelBorder, World.Random, World.Log);
        map.SetPlayer(player);
        return map;
    }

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
            LevelAnalytics.LessonStarted(counter, unique);
        }
    }

    private Transform? SpawnMobForTutor() => _gameMap is null ? null : Spawner.SpawnFloatingMob(_gameMap.GetClosestItemSpawnCoordinates())?.Transform;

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

    /// <summary>The step's first outcome decides it: true for it, false for any told after it until the next step or a revive.</summary>
    private bool DecideStep()
    {
        if (_stepDecided)
        {
            return false;
        }

        _stepDecided = true;
        return true;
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

    /// <summary>
    /// The step index starts again and the rise reaches the saved models unless it already has. Touches no scene
    /// object: it may run after the scene has gone.
    /// </summary>
    private void LevelUp()
    {
        _playerGameState.CurrentStageIndex = 1;
        if (!_riseSaved)
        {
            Rise();
        }

        _riseSaved = false;
    }

    /// <summary>A waiting rise into the saved models now, once.</summary>
    private void SaveRise()
    {
        if (_levelUpTween.IsActive() && !_riseSaved)
        {
            _riseSaved = true;
            Rise();
        }
    }

    /// <summary>The next level, and its unit unlocked.</summary>
    private void Rise()
    {
        _playerGameState.PlayerProgressModel.CompleteLevel();
        _playerGameState.UnitProgressModel.UnlockUnit();
    }

    /// <summary>Once at a time; a switch the scene manager refuses may be asked for again.</summary>
    private void SwitchScene(string scene, float fadeOut, float fadeIn, GameStateType from, GameStateType to)
    {
        if (_switching)
        {
            return;
        }

        _switching = true;
        var signalBus = _signalBusService;
        SceneSwitch.Through(_loadingCurtain, World, scene, fadeOut, fadeIn,
            () => signalBus.Fire(new ChangeGameStateSignal(from, to, false, 0d)),
            () => _switching = false);
    }
}
