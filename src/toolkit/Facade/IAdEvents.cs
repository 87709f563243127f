/*
 * Accepts advert action reports; ProductAnalyticsAdEvents forwards them to the analytics SDK.
 */
namespace KestovaGames;

public interface IAdEvents
{
    void SendAdEvent(AdActionsEnum adAction, AdTypes adType, string adSdkName, string adPlacement);
}
