using Core.Services.Dialogs;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Tweening;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Signals;

namespace Quellora.UI.Meta;

/// <summary>
/// The base screen's interface root: the back button to the main menu, which shows once the tutorial is complete
/// or when the tutorial leads back, and the buy-unit dialog for a tapped free platform.
/// </summary>
public sealed class UIMetaController : Behaviour
{
    /// <summary>Unscaled seconds from the tutorial's lead back to the shown back button.</summary>
    public const float TutorBackDelay = 0.5f;

    internal Button backButton = null!;
    internal RectTransform backButtonRect = null!;

    private ISignalBusService _signalBusService = null!;
    private IDialogService _dialogService = null!;
    private PlayerGameState _playerGameState = null!;

    [Inject]
    public void InjectDependencies(ISignalBusService signalBusService, IDialogService dialogService, PlayerGameState playerGameState)
    {
        _signalBusService = signalBusService;
        _dialogService = dialogService;
        _playerGameState = playerGameState;
    }

    /// <summary>Leaves the base screen for the main menu; an open dialog closes itself on the way.</summary>
    public void ExitMeta() => _signalBusService.Fire(new ChangeGameStateSignal(GameStateType.MetaGame, GameStateType.MainMenu, false, 0d));

    public void OnShowBuyUnitDialog(ShowBuyUnitDialog signal)
    {
        if (signal.Platform is MetaEmptyPlatform platform)
        {
            _dialogService.CallDialog(typeof(BuyUnitDialog), new BuyUnitDialogArgs(platform));
        }
    }

    /// <summary>Shows the back button a moment later and has the tutorial spotlight it.</summary>
    public void BackToMainTutor(TutorBackToMainMenuSignal signal) =>
        World.Tweens().DelayedCall(TutorBackDelay, ShowBackForTutor, unscaled: true).SetLink(this);

    protected override void OnEnable()
    {
        backButton.OnClick.AddListener(ExitMeta);
        _signalBusService.Subscribe<ShowBuyUnitDialog>(OnShowBuyUnitDialog);
        _signalBusService.Subscribe<TutorBackToMainMenuSignal>(BackToMainTutor);
    }

    protected override void OnDisable()
    {
        backButton.OnClick.RemoveListener(ExitMeta);
        _signalBusService.Unsubscribe<ShowBuyUnitDialog>(OnShowBuyUnitDialog);
        _signalBusService.Unsubscribe<TutorBackToMainMenuSignal>(BackToMainTutor);
    }

    protected override void OnStart() => backButton.SceneObject.SetActive(_playerGameState.TutorProgressModel.TutorComplete);

    private void ShowBackForTutor()
    {
        backButton.SceneObject.SetActive(true);
        _signalBusService.Fire(new StartTutorSignal(null, backButtonRect));
    }
}
