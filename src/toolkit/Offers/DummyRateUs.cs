/*
 * Answers a rating request with a debug message only, without any prompt.
 */
namespace KestovaGames;

public sealed class DummyRateUs : IRateUs
{
    public void ShowRateUS() => KestovaGamesLoger.DebugLog("Tried to show Rate us via dummy");
}
