using Core.Services.Dialogs;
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

    /// <summary>
    /// True once what the start opened has been closed by its own control rather than by the entry: the entry then
    /// hands the bar back to the fight. Actions that open nothing never close.
    /// </summary>
    internal virtual bool HasClosed(World world) => false;

    /// <summary>No dialog of the kind is shown or on its way.</summary>
    private protected static bool Closed<TDialog>(World world)
        where TDialog : DialogView =>
        Core.Core.Instance is { } hub && !hub.DialogService.HasLoadingDialog && !world.FindObjectsOfType<TDialog>().Exists(static d => d.Visible);
}
