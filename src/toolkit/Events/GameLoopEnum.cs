/*
 * Names game-loop moments; AdEventsNameCreator turns member names into event names, so renaming
 * one renames its event.
 */
namespace KestovaGames;

public enum GameLoopEnum
{
    Start = 0,
    Win = 1,
    Fail = 2,
    Init = 3,
    SubscriptionClosed = 4,
    SubscriptionShow = 5,
}
