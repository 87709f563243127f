namespace KestovaGames;

/// <summary>Names of the toolkit's named events, built from the enumerations.</summary>
public static class AdEventsNameCreator
{
    public static string GetName(GameLoopEnum gameLoopAction) => gameLoopAction.ToString();

    /// <summary>The type's name followed by the action's, e.g. "InterstitialHiden".</summary>
    public static string GetName(AdTypes adType, AdActionsEnum action) => adType.ToString() + action.ToString();
}
