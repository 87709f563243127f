using Core.Services.SignalBus;
using Driftfleet.Engine;

namespace Quellora.UI.Navigation;

/// <summary>
/// The action behind one entry of the bottom navigation: what happens when the entry is switched on or tapped, and
/// when it is switched off. A designer asset shared by every scene; the entry that shows it hands it the bus.
/// </summary>
public abstract class CustomGameEvent
{
    internal Sprite? icon;
    internal string title = "";

    public ISignalBusService? SignalBusService;

    public virtual void Init(ISignalBusService signalBusService) => SignalBusService = signalBusService;

    public Sprite? GetIcon() => icon;

    public string GetTitle() => title;

    public abstract void StartEventAction();

    public abstract void EndEventAction();
}
