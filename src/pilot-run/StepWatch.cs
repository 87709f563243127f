using Core.Services.SignalBus;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Signals;

namespace Driftfleet.Piloting.Run;

/// <summary>
/// A played game's steps as its state signals tell them: whether a level is running and which level and step, and the
/// moments a step starts (or a revive takes it up again), ends won or lost, or is left without a result.
/// </summary>
public sealed class StepWatch
{
    private readonly PlayerGameState _state;

    public StepWatch(ISignalBusService bus, PlayerGameState state)
    {
        ArgumentNullException.ThrowIfNull(bus);
        _state = state ?? throw new ArgumentNullException(nameof(state));
        bus.Subscribe<ChangeGameStateSignal>(OnState);
        bus.Subscribe<RevivePlayerSignal>(_ => Enter(revived: true));
    }

    /// <summary>A step starts (false) or a revive takes the lost one up again (true).</summary>
    public event Action<bool>? Entered;

    /// <summary>The running step is won or lost.</summary>
    public event Action<ChangeGameStateSignal>? Ended;

    /// <summary>The running level is left without a result.</summary>
    public event Action? Left;

    public bool InLevel { get; private set; }

    /// <summary>The saved level index and the step of the step last entered.</summary>
    public int Level { get; private set; }

    public int Step { get; private set; }

    private void Enter(bool revived)
    {
        (Level, Step, InLevel) = (_state.PlayerProgressModel.CurrentLevelIndex, _state.CurrentStageIndex, true);
        Entered?.Invoke(revived);
    }

    private void OnState(ChangeGameStateSignal signal)
    {
        switch (signal.NewState)
        {
            case GameStateType.Game when signal.OldState == GameStateType.LoadLevel:
                Enter(revived: false);
                break;
            case GameStateType.Win or GameStateType.Loose when InLevel:
                InLevel = false;
                Ended?.Invoke(signal);
                break;
            case not GameStateType.Game when InLevel:
                InLevel = false;
                Left?.Invoke();
                break;
        }
    }
}
