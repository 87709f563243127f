using Core.Services.SignalBus;
using Quellora.Meta;

namespace Quellora.Signals;

/// <summary>An empty base platform was tapped: the buy-unit dialog opens for it.</summary>
[Signal]
public readonly record struct ShowBuyUnitDialog(MetaEmptyPlatform Platform);
