using Core.Services.SignalBus;
using Quellora.Enums;
using Quellora.Signals;

namespace Quellora.UI.Navigation;

/// <summary>
/// Goes to the base screen. It asks once per menu: taps that follow while the scene switch is under way ask nothing
/// more; the next menu's entry hands the asset its bus again and so lets it ask anew.
/// </summary>
public sealed class OpenPlayerBaseGameEvent : CustomGameEvent
{
    private bool _asked;

    public override void Init(ISignalBusService signalBusService)
    {
        base.Init(signalBusService);
        _asked = false;
    }

    public override void StartEventAction()
    {
        if (_asked || SignalBusService is null)
        {
            return;
        }

        _asked = true;
        SignalBusService.Fire(new ChangeGameStateSignal(GameStateType.MainMenu, GameStateType.LoadingMetaScene, false, 0d));
    }

    public override void EndEventAction()
    {
    }
}
