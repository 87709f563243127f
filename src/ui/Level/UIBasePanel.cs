using Core.Services.Dialogs;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Quellora.GameControllers;
using Quellora.PlayerData;
using Quellora.Signals;

namespace Quellora.UI.Level;

/// <summary>A state panel of the level scene: it decides from each new game state alone what to show.</summary>
public abstract class UIBasePanel : Behaviour
{
    protected ISignalBusService SignalBusService = null!;
    protected IDialogService DialogService = null!;
    protected PlayerGameState PlayerGameState = null!;
    protected LevelController LevelController = null!;

    [Inject]
    public void InjectDependencies(ISignalBusService signalBusService, IDialogService dialogService, PlayerGameState playerGameState, LevelController levelController)
    {
        SignalBusService = signalBusService;
        DialogService = dialogService;
        PlayerGameState = playerGameState;
        LevelController = levelController;
    }

    /// <summary>Subclasses call this first and then subscribe what they need.</summary>
    protected override void OnEnable() => SignalBusService.Subscribe<ChangeGameStateSignal>(OnChangeGameState);

    /// <inheritdoc cref="OnEnable"/>
    protected override void OnDisable() => SignalBusService.Unsubscribe<ChangeGameStateSignal>(OnChangeGameState);

    public abstract void OnChangeGameState(ChangeGameStateSignal signal);
}
