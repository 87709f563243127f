namespace Driftfleet.Piloting;

/// <summary>What the pilot counts its taps by, where a tap is not on a widget of that name.</summary>
public static class TapNames
{
    public const string BlackOut = "TutorBlackOut";
    public const string TutorMarker = "TutorMarker";
    public const string BasePlatform = "BasePlatform";
    public const string BuyCell = "BuyCell";
    public const string ResultUpgrade = "Upgrade";
    public const string UnlockOffer = "UnlockOffer";
    public const string UnlockUnit = "UnlockUnit";
    public const string UpgradeUnit = "UpgradeUnit";
    public const string BuyUnit = "BuyUnit";
    public const string BuyUnitByAdvert = "BuyUnitByAdvert";
    public const string BuyPlatform = "BuyPlatform";
    public const string BuyPlatformByAdvert = "BuyPlatformByAdvert";
}
