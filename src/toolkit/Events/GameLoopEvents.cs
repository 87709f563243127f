using Driftfleet.Engine;

namespace KestovaGames;

/// <summary>A scene hook for game-loop events; it does nothing on its own.</summary>
public sealed class GameLoopEvents : Behaviour
{
}
