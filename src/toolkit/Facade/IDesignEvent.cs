/*
 * KestovaToolKit casts its IAnalytics object to this interface, so that object must implement
 * both.
 */
namespace KestovaGames;

public interface IDesignEvent
{
    void SendDesignEvent(string eventName, IReadOnlyDictionary<string, string> values);
}
