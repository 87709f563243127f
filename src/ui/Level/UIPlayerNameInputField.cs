using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Quellora.PlayerData;
using Quellora.Signals;

namespace Quellora.UI.Level;

/// <summary>
/// The field where the player types the name shown over the own raft. What is saved and shown is the name as the
/// saved model keeps it: literal text, trimmed and within its length cap.
/// </summary>
public sealed class UIPlayerNameInputField : Behaviour
{
    internal InputField inputField = null!;

    private ISignalBusService _signalBusService = null!;
    private PlayerGameState _playerGameState = null!;

    [Inject]
    public void InjectDependencies(ISignalBusService signalBusService, PlayerGameState playerGameState)
    {
        _signalBusService = signalBusService;
        _playerGameState = playerGameState;
    }

    public void SubmitName(string text)
    {
        var model = _playerGameState.PlayerProgressModel;
        model.SetPlayerName(text);
        inputField.Text = model.PlayerName;
        _signalBusService.Fire(new PlayerNameChangedSignal(model.PlayerName));
    }

    protected override void OnEnable() => inputField.OnSubmit.AddListener(SubmitName);

    protected override void OnDisable() => inputField.OnSubmit.RemoveListener(SubmitName);

    protected override void OnStart() => inputField.Text = _playerGameState.PlayerProgressModel.PlayerName;
}
