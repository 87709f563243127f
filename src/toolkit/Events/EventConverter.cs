namespace KestovaGames;

/// <summary>The hub's event converter; it holds nothing and converts nothing.</summary>
public sealed class EventConverter
{
}
