using Core.Services.SignalBus;
using Driftfleet.Engine;

namespace Quellora.Signals;

/// <summary>A platform skin was chosen in the shop: platforms re-read the saved skin, whatever mesh the signal carries.</summary>
/// <param name="NewSkin">The chosen mesh; the shop sends none.</param>
[Signal]
public readonly record struct UpdatePlatformSkinSignal(Mesh? NewSkin);
