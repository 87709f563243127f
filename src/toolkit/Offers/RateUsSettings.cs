namespace KestovaGames;

public sealed class RateUsSettings
{
    internal bool IsRateUsEnabled = true;

    /// <summary>Ask for a rating after every N-th finished level; 0 or below never asks.</summary>
    internal int shouldShowRateUsEveryNLevels = 6;
}
