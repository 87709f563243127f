namespace KestovaGames;

/// <summary>Remote configuration values by key; this base has none and answers every key with the empty text.</summary>
public class RemoteConfigsHandler
{
    protected event Action? _OnConfigUpdated;

    /// <summary>Adds a listener called whenever the remote values change.</summary>
    public virtual void RegisterUpdate(Action UpdateAction) => _OnConfigUpdated += UpdateAction;

    /// <summary>The remote value of <paramref name="key"/> as text.</summary>
    public virtual string GetValue(string key, string defaultValue)
    {
        LogValues(key, defaultValue);
        return string.Empty;
    }

    protected virtual void LogValues(string key, string defaultValue) =>
        KestovaGamesLoger.DebugLog("DummyRemoteConfig Handler tried to get name = " + key + " with defaul value = " + defaultValue);

    public void InvokeConfigUpdate() => _OnConfigUpdated?.Invoke();
}
