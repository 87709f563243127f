/*
 * KestovaToolKit casts its interstitial object to IRewardedAd, so that object must implement both.
 */
namespace KestovaGames;

public interface IInterstial
{
    void ShowInterstitial(string placementID);
}
