/*
 * Connects a configuration source to a RemoteConfigsHandler and lets callers request an update.
 */
namespace KestovaGames;

public interface IRemoteConfig
{
    void UpdateConfigs();

    void Init(RemoteConfigsHandler handler);
}
