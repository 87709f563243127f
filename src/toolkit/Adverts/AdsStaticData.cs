namespace KestovaGames;

public static class AdsStaticData
{
    public const string LastInterTimeKey = "LastInterTimeKey";

    /// <summary>Reads the current local time; writing keeps nothing.</summary>
    public static DateTimeOffset LastInterTime
    {
        get => ToolkitHost.World.Clock.GetLocalNow();
        set { }
    }
}
