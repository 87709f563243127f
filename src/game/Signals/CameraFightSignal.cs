using System.Numerics;
using Core.Services.SignalBus;

namespace Quellora.Signals;

/// <summary>The player raft met an enemy raft: the camera zooms for the fight.</summary>
[Signal]
public readonly record struct CameraFightSignal(Vector3 TouchPos);
