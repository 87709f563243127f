using Driftfleet.Engine;
using Driftfleet.Tweening;
using Quellora.Signals;

namespace Quellora.UI.Navigation;

/// <summary>
/// An entry of the exclusive toggle group: switching it on starts its action and locks the whole bar for 0.4 s,
/// switching it off ends the action. Locks that overlap hold the bar until the last of their releases.
/// </summary>
public sealed class UINavigationToggle : UINavigationElement
{
    public const float LockSeconds = 0.4f;

    internal Toggle toggle = null!;

    private bool _isActive;
    private int _locks;

    public bool IsActive => _isActive;

    public void Lock(LockButtonSignal signal)
    {
        _locks = signal.Lock ? _locks + 1 : Math.Max(0, _locks - 1);
        toggle.Interactable = _locks == 0;
    }

    public void Call(bool toggleIsOn)
    {
        if (toggleIsOn && !_isActive)
        {
            _isActive = true;
            gameEvent.StartEventAction();
            SignalBusService.Fire(new LockButtonSignal(true));

            // Not tied to this entry: the release must reach the others even when this one goes first. It ends with the scene.
            World.Tweens().DelayedCall(LockSeconds, () => SignalBusService.Fire(new LockButtonSignal(false)), unscaled: true);
        }
        else if (!toggleIsOn && _isActive)
        {
            _isActive = false;
            gameEvent.EndEventAction();
        }
    }

    protected override void OnEnable()
    {
        SignalBusService.Subscribe<LockButtonSignal>(Lock);
        toggle.OnValueChanged.AddListener(Call);
    }

    // A hidden entry hears no releases, so it keeps no lock it could not see released.
    protected override void OnDisable()
    {
        SignalBusService.Unsubscribe<LockButtonSignal>(Lock);
        toggle.OnValueChanged.RemoveListener(Call);
        _locks = 0;
        toggle.Interactable = true;
    }
}
