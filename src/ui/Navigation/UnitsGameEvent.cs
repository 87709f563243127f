using Driftfleet.Engine;
using Quellora.Signals;
using Quellora.UI.Units;

namespace Quellora.UI.Navigation;

/// <summary>Opens the unit upgrade dialog when switched on and closes it, with the unit card, when switched off.</summary>
public sealed class UnitsGameEvent : CustomGameEvent
{
    public override void StartEventAction() => SignalBusService?.Fire(new ShowUpgradeDialogSignal(false));

    public override void EndEventAction() => SignalBusService?.Fire(new ShowUpgradeDialogSignal(true));

    internal override bool HasClosed(World world) => Closed<UpgradeDialog>(world);
}
