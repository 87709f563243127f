using Driftfleet.Engine;

namespace KestovaGames;

/// <summary>A scene hook of the key settings; it does nothing on its own.</summary>
public sealed class Decryption : Behaviour
{
}
