/*
 * Numbers the advert actions; ProductAnalyticsAdEvents casts these values, and AdEventsNameCreator
 * uses the member names.
 */
namespace KestovaGames;

public enum AdActionsEnum
{
    Undefined = 0,
    Clicked = 1,
    Shown = 2,
    Failed = 3,
    RewardRecieved = 4,
    Request = 5,
    Loaded = 6,
    Hiden = 7,
}
