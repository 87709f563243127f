/*
 * Accepts a rating request and does nothing with it.
 */
namespace KestovaGames;

public sealed class TovesaRateUs : IRateUs
{
    public void ShowRateUS()
    {
    }
}
