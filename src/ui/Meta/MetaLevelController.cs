using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.SceneManagement;
using Quellora.Setups;
using Quellora.Signals;

namespace Quellora.UI.Meta;

/// <summary>
/// Takes the player from the base screen back to the level scene: on the change to the main menu it fades the curtain
/// opaque, loads the level scene in place of this one and, once it has loaded, announces the main menu there and
/// fades the curtain clear.
/// </summary>
public sealed class MetaLevelController : Behaviour
{
    public const float CurtainFadeOut = 0.3f;
    public const float CurtainFadeIn = 0.5f;

    private ISignalBusService _signalBusService = null!;
    private LoadingCurtain _loadingCurtain = null!;
    private bool _leaving;

    /// <remarks>The game state and the two tables are asked for, so the base screen needs them bound, but not kept.</remarks>
    [Inject]
    public void InjectDependencies(ISignalBusService signalBusService, PlayerGameState playerGameState, LevelSetup levelSetup, PrefabContainer prefabContainer, LoadingCurtain loadingCurtain)
    {
        _signalBusService = signalBusService;
        _loadingCurtain = loadingCurtain;
    }

    public void OnGameStateChange(ChangeGameStateSignal signal)
    {
        if (signal.NewState == GameStateType.MainMenu)
        {
            LoadMainMenu();
        }
    }

    /// <summary>
    /// Switches to the level scene once per visit: a second change to the main menu while the curtain is still
    /// fading starts no second switch.
    /// </summary>
    public void LoadMainMenu()
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;

        // The scene and this controller are gone once the load completes; the bus and the curtain outlive both.
        var (signalBus, curtain, scenes) = (_signalBusService, _loadingCurtain, World.Scenes);
        curtain.FadeOut(CurtainFadeOut, () => scenes.LoadAsync(SceneNames.MainScene)?.OnCompleted(_ =>
        {
            signalBus.Fire(new ChangeGameStateSignal(GameStateType.MetaGame, GameStateType.MainMenu, false, 0d));
            curtain.FadeIn(CurtainFadeIn);
        }));
    }

    protected override void OnEnable() => _signalBusService.Subscribe<ChangeGameStateSignal>(OnGameStateChange);

    protected override void OnDisable() => _signalBusService.Unsubscribe<ChangeGameStateSignal>(OnGameStateChange);
}
