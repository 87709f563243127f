using System.Numerics;
using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>The camera shows this world position, then returns.</summary>
[Signal]
public readonly record struct FocusCameraOnTargetSignal(Vector3 Target);
