using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>A platform skin was chosen in the shop: platforms re-read the saved skin.</summary>
[Signal]
public readonly record struct UpdatePlatformSkinSignal;
