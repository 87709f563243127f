using Driftfleet.Engine;
using Driftfleet.Tweening;
using Quellora.Enums;
using Quellora.Signals;

namespace Quellora.UI.Navigation;

/// <summary>
/// An entry of the exclusive toggle group: switching it on starts its action and locks the whole bar for 0.4 s,
/// switching it off ends the action. Locks that overlap hold the bar until the last of their releases. When the
/// dialog its action opened is closed by the dialog's own control, the bar switches back to the fight entry, so
/// this entry is off and opens again with one tap. When the level scene is left (for the base screen or a restart),
/// the bar switches back to the fight entry too, so what the entry opened does not outlive the scene's menu.
/// </summary>
public sealed class UINavigationToggle : UINavigationElement
{
    public const float LockSeconds = 0.4f;

    internal Toggle toggle = null!;

    private bool _isActive;
    private int _locks;
    private bool _dialogsChanged;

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

    /// <summary>The level scene is being left: an open entry ends its action as the group would end it.</summary>
    public void OnChangeGameState(ChangeGameStateSignal signal)
    {
        if (_isActive && signal.NewState is GameStateType.LoadingMetaScene or GameStateType.RestartGame)
        {
            SwitchToFight();
        }
    }

    protected override void OnEnable()
    {
        SignalBusService.Subscribe<LockButtonSignal>(Lock);
        SignalBusService.Subscribe<ChangeGameStateSignal>(OnChangeGameState);
        toggle.OnValueChanged.AddListener(Call);
        if (Core.Core.Instance is { } hub)
        {
            hub.DialogService.OnCountChanged += DialogsChanged;
        }
    }

    /// <summary>Looks after the frame's dialogs have settled, outside the dialog service's own notification.</summary>
    protected override void OnLateFrame()
    {
        if (!_dialogsChanged)
        {
            return;
        }

        _dialogsChanged = false;
        if (_isActive && gameEvent.HasClosed(World))
        {
            SwitchToFight();
        }
    }

    // A hidden entry hears no releases, so it keeps no lock it could not see released.
    protected override void OnDisable()
    {
        SignalBusService.Unsubscribe<LockButtonSignal>(Lock);
        SignalBusService.Unsubscribe<ChangeGameStateSignal>(OnChangeGameState);
        toggle.OnValueChanged.RemoveListener(Call);
        if (Core.Core.Instance is { } hub)
        {
            hub.DialogService.OnCountChanged -= DialogsChanged;
        }

        _locks = 0;
        _dialogsChanged = false;
        toggle.Interactable = true;
    }

    private void DialogsChanged(int count) => _dialogsChanged = true;

    /// <summary>The fight entry on, which switches this one off through the group.</summary>
    private void SwitchToFight()
    {
        if (FightEntry() is { } fight)
        {
            fight.toggle.IsOn = true;
        }
    }

    /// <summary>The entry of the fight in this entry's group.</summary>
    private UINavigationToggle? FightEntry()
    {
        if (Transform.Parent is not { } bar)
        {
            return null;
        }

        foreach (var entry in bar.SceneObject.GetComponentsInChildren<UINavigationToggle>())
        {
            if (entry.gameEvent is FightGameEvent && ReferenceEquals(entry.toggle.Group, toggle.Group) && !ReferenceEquals(entry, this))
            {
                return entry;
            }
        }

        return null;
    }
}
