namespace KestovaGames;

/// <summary>Starts the attribution SDK with its developer key; debug output as the settings say.</summary>
public sealed class AttributionInit : ISDKInit
{
    public void Initilize()
    {
        var settings = SDKSettings.Current;
        var key = settings.GetKey("AF_SdkKey");
        if (key.Length == 0)
        {
            KestovaGamesLoger.DebugError("[AF] The attribution SDK cannot connect: its key is empty.");
            return;
        }

        var sdk = ToolkitHost.Sdks.Attribution;
        sdk.InitSdk(key, string.Empty);
        sdk.StartSdk();
        sdk.SetIsDebug(settings.attributionDebug);
    }
}
