namespace KestovaGames;

public sealed class SubscriptionSettings
{
    internal bool isEnabled = true;

    /// <summary>Offer the subscription after every n-th finished level; 0 or below never offers.</summary>
    internal int showSubscriptionEvery = 5;
}
