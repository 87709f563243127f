using System.Diagnostics.CodeAnalysis;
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
    [SuppressMessage("Style", "IDE0052", Justification = "Injected and kept: the base screen's switch does not read it.")]
    private PlayerGameState _playerGameState = null!;

    [SuppressMessage("Style", "IDE0052", Justification = "Injected and kept: the base screen's switch does not read it.")]
    private LevelSetup _levelSetup = null!;

    [SuppressMessage("Style", "IDE0052", Justification = "Injected and kept: the base screen's switch does not read it.")]
    private PrefabContainer _prefabContainer = null!;

    private LoadingCurtain _loadingCurtain = null!;
    private bool _leaving;

    [Inject]
    public void InjectDependencies(ISignalBusService signalBusService, PlayerGameState playerGameState, LevelSetup levelSetup, PrefabContainer prefabContainer, LoadingCurtain loadingCurtain)
    {
        _signalBusService = signalBusService;
        _playerGameState = playerGameState;
        _levelSetup = levelSetup;
        _prefabContainer = prefabContainer;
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
    /// fading starts no second switch; a switch the scene manager refuses may be asked for again.
    /// </summary>
    public void LoadMainMenu()
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        var signalBus = _signalBusService;
        SceneSwitch.Through(_loadingCurtain, World, SceneNames.MainScene, CurtainFadeOut, CurtainFadeIn,
            () => signalBus.Fire(new ChangeGameStateSignal(GameStateType.MetaGame, GameStateType.MainMenu, false, 0d)),
            () => _leaving = false);
    }

    protected override void OnEnable() => _signalBusService.Subscribe<ChangeGameStateSignal>(OnGameStateChange);

    protected override void OnDisable() => _signalBusService.Unsubscribe<ChangeGameStateSignal>(OnGameStateChange);
}
