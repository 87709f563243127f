using Core.Services.SignalBus;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Signals;

namespace Quellora.GameState;

/// <summary>
/// Records the newest game state. No one asks it for permission: every actor fires the state change itself and this
/// only follows, from the boot on, logging each change.
/// </summary>
public sealed class GameController : IDisposable
{
    private readonly Log _log;
    private GameStateType _currentGameState = GameStateType.LoadingGame;
    private ISignalBusService? _signalBusService;

    public GameController(Log log)
    {
        _log = log;
    }

    public GameStateType CurrentGameStateType => _currentGameState;

    /// <summary>Called once, by the boot loader.</summary>
    public void Initialize(ISignalBusService signalBusService)
    {
        _signalBusService = signalBusService;
        _signalBusService.Subscribe<ChangeGameStateSignal>(OnChangeGameState);
    }

    public void OnChangeGameState(ChangeGameStateSignal signal)
    {
        _log.Info($"GAME STATE CHANGED: OLD STATE -- {signal.OldState} -- NEW STATE -- {signal.NewState}");
        _currentGameState = signal.NewState;
    }

    public void Dispose() => _signalBusService?.Unsubscribe<ChangeGameStateSignal>(OnChangeGameState);
}
