namespace KestovaGames;

public interface IRewardedAd
{
    /// <summary>Shows a rewarded advert; <paramref name="rwCompleted"/> grants the reward, <paramref name="rwClosed"/> follows the close.</summary>
    void ShowRewarded(string placementId, Action? rwCompleted, Action? rwClosed);
}
