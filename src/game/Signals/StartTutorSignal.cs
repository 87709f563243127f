using Core.Services.SignalBus;
using Driftfleet.Engine;

namespace Quellora.Signals;

/// <summary>The current tutorial step's situation has arisen; either target may be empty.</summary>
[Signal]
public readonly record struct StartTutorSignal(Transform? TutorTarget, RectTransform? TargetRect);
