using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>Opens the upgrade dialog (false) or closes the upgrade dialogs (true).</summary>
[Signal]
public readonly record struct ShowUpgradeDialogSignal(bool IsActive);
