using Core.Services.SignalBus;
using Quellora.Enums;

namespace Quellora.Signals;

/// <summary>The game moves from one state to another; receivers act on the new state.</summary>
[Signal]
public readonly record struct ChangeGameStateSignal(GameStateType OldState, GameStateType NewState, bool LevelComplete, double Money);
