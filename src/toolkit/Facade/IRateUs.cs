/*
 * Separates RateUsManager from whatever shows the rating prompt.
 */
namespace KestovaGames;

public interface IRateUs
{
    void ShowRateUS();
}
