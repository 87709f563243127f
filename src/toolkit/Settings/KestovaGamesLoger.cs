namespace KestovaGames;

/// <summary>The toolkit's logger. Both operations discard their message: no toolkit message reaches any log.</summary>
public static class KestovaGamesLoger
{
    public static void DebugLog(string message)
    {
    }

    public static void DebugError(string message)
    {
    }
}
