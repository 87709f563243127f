/*
 * Needs no start work, and answers banner requests with a debug message only.
 */
namespace KestovaGames;

public sealed class TovesaInit : ISDKInit, IBannerAd
{
    public void Initilize()
    {
    }

    public void ShowBanner() => KestovaGamesLoger.DebugLog("[Tovesa] show Banner");

    public void HideBanner() => KestovaGamesLoger.DebugLog("[Tovesa] Hide Banner");
}
