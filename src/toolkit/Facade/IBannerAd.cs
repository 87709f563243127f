/*
 * Shows and hides a banner; neither call returns a result.
 */
namespace KestovaGames;

public interface IBannerAd
{
    void ShowBanner();

    void HideBanner();
}
