using System.Collections;
using System.Text;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Tweening;
using KestovaGames;
using Quellora.Audio;
using Quellora.Enums;
using Quellora.GameState;
using Quellora.PlayerData;
using Quellora.Signals;

namespace Quellora.SceneManagement;

/// <summary>
/// Starts the game from the boot scene, once per run: the master volume, the state recorder, the publishing toolkit
/// and default save data, then a loading bar with running dots, and a fade through the curtain into the main scene.
/// </summary>
public sealed class GameLoader : Behaviour
{
    private const string LoadingText = "加载中...";
    private const int LoadingTextRoom = 10;
    private const int DotCount = 3;
    private const float DotsPeriod = 0.5f;
    private const float SliderTweenTime = 0.3f;
    private const float StepWait = 0.5f;
    private const float CurtainFadeOut = 0.5f;
    private const float CurtainFadeIn = 1f;

    private static readonly float[] SliderSteps = [0.25f, 0.6f, 1f];

    internal TextLabel loadingText = null!;
    internal Slider loadingSlider = null!;

    private readonly StringBuilder _stringBuilder = new(LoadingText, LoadingTextRoom);
    private LoadingCurtain _loadingCurtain = null!;
    private GameController _gameController = null!;
    private ISignalBusService _signalBusService = null!;
    private PlayerGameState _playerGameState = null!;
    private int _dotsIteration;

    [Inject]
    public void InjectDependencies(LoadingCurtain loadingCurtain, GameController gameController, ISignalBusService signalBusService, PlayerGameState playerGameState)
    {
        _loadingCurtain = loadingCurtain;
        _gameController = gameController;
        _signalBusService = signalBusService;
        _playerGameState = playerGameState;
    }

    protected override void OnStart()
    {
        World.Audio.Listener.Volume = World.Preferences.GetInt(AudioController.SoundPreference, 1) == 1 ? 1f : 0f;
        _gameController.Initialize(_signalBusService);
        KestovaToolKit.Instance.Initilize(null);

        _dotsIteration = 0;
        loadingSlider.Value = 0f;
        StartRoutine(RunDots());

        _playerGameState.InitData();
        StartRoutine(Loading());
    }

    /// <summary>One dots step at once, then one every half second for as long as the boot scene exists.</summary>
    private IEnumerator RunDots()
    {
        while (true)
        {
            StepDots();
            yield return Wait.Seconds(DotsPeriod);
        }
    }

    /// <summary>Shows the text with 0, 1, 2 and 3 dots in turn.</summary>
    private void StepDots()
    {
        if (_dotsIteration == 0)
        {
            _stringBuilder.Remove(_stringBuilder.Length - DotCount, DotCount);
        }
        else
        {
            _stringBuilder.Append('.');
        }

        _dotsIteration = (_dotsIteration + 1) % (DotCount + 1);
        loadingText.Text = _stringBuilder.ToString();
    }

    private IEnumerator Loading()
    {
        foreach (var step in SliderSteps)
        {
            loadingSlider.ValueTo(step, SliderTweenTime);
            yield return Wait.Seconds(StepWait);
        }

        _loadingCurtain.FadeOut(CurtainFadeOut, LoadMainScene);
    }

    private void LoadMainScene()
    {
        // Null when another load is already under way: the engine refuses this one with a log line and that load goes on.
        World.Scenes.LoadAsync(SceneNames.MainScene)?.OnCompleted(_ => OnMainSceneLoaded());
    }

    /// <summary>By now the boot scene is gone; the curtain and the signal bus outlive it.</summary>
    private void OnMainSceneLoaded()
    {
        _loadingCurtain.FadeIn(CurtainFadeIn);
        _signalBusService.Fire(new ChangeGameStateSignal(GameStateType.LoadingGame, GameStateType.MainMenu, false, 0));
    }
}
