namespace Core.Services.SignalBus;

/// <summary>The marked base that the signal finder leaves out by name; the game's signals are value records and do not derive from it.</summary>
[Signal]
public class Signal
{
}
