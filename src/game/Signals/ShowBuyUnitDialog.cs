using Core.Services.SignalBus;
using Driftfleet.Engine;

namespace Quellora.Signals;

/// <summary>
/// An empty base platform was tapped: the buy-unit dialog opens for it. The platform is the base screen's
/// (a behaviour of the interface, which the battle does not know), so it travels as its behaviour.
/// </summary>
[Signal]
public readonly record struct ShowBuyUnitDialog(Behaviour Platform);
