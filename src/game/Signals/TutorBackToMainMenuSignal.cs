using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>The tutorial leads the player back to the main menu.</summary>
[Signal]
public readonly record struct TutorBackToMainMenuSignal;
