/*
 * Gives a navigation entry its shared set-up. Waking hands the injected bus to the action, then
 * copies the action's icon and title onto the entry; subclasses attach and detach their own
 * control when enabled and disabled.
 */
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;

namespace Quellora.UI.Navigation;

/// <summary>One entry of the bottom navigation, showing its action's icon and title.</summary>
public abstract class UINavigationElement : Behaviour
{
    internal CustomGameEvent gameEvent = null!;
    internal Image buttonIcon = null!;
    internal Image? notificationIcon;
    internal TextLabel buttonTitle = null!;

    public ISignalBusService SignalBusService = null!;

    [Inject]
    public void InjectDependencies(ISignalBusService signalBusService) => SignalBusService = signalBusService;

    public void SetupNavigationElement()
    {
        // The bus must be injected by now, because the action fires its signals on whatever it
        // receives here.
        gameEvent.Init(SignalBusService);
        SetupButton();
    }

    public void SetupButton()
    {
        buttonIcon.Sprite = gameEvent.icon;
        buttonTitle.Text = gameEvent.title;
    }

    protected override void OnWake() => SetupNavigationElement();

    protected abstract override void OnEnable();

    protected abstract override void OnDisable();
}
