/*
 * Lists the advert formats; their member names begin the advert event names.
 */
namespace KestovaGames;

public enum AdTypes
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
}
