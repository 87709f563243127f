namespace Driftfleet.Piloting;

/// <summary>The widgets the pilot looks for, by their drawn names and path parts: renaming these in content blinds it.</summary>
internal static class WidgetPaths
{
    public const string JoystickSprite = "Level/JoystickBack";
    public const string BlackOutHole = "TutorBlackOut/Hole";

    /// <summary>The stand-in advert's screen, which takes every tap while it shows.</summary>
    public const string AdvertScreen = "StandInAdvertScreen/Shade";

    public const string StartButton = "StartGameButton";
    public const string LevelText = "CurrentLevelText";
    public const string GemText = "GemCurrencyView/CurrencyAmountText";
    public const string BaseEntry = "BaseEntry";
    public const string UnitsEntry = "UnitsEntry";
    public const string BackButton = "BackButton";
    public const string CloseButton = "CloseButton";

    /// <summary>The close button of a dialog that holds it under its panel.</summary>
    public const string PanelCloseButton = "Panel/" + CloseButton;

    public const string ContinueButton = "ContinueButton";
    public const string ReviveButton = "ReviveButton";
    public const string RestartButton = "RestartButton";

    /// <summary>A win dialog's upgrade shows its price label only when the balance covers it.</summary>
    public const string UpgradeGroup = "UpgradeStatsGroup/";
    public const string PriceLabel = "/Price";

    public const string BonusOffer = "BonusOfferView";

    public const string BuyPlatformDialog = "BuyPlatformDialog/";
    public const string BuyPlatformButton = "/BuyButton";
    public const string BuyPlatformPrice = BuyPlatformButton + PriceLabel;
    public const string BuyPlatformAdvertButton = "/BuyAdButton";

    public const string BuyUnitDialog = "BuyUnitDialog/";

    /// <summary>A unit card of the buy-unit dialog, and what it shows: a lock, a gem price or an advert.</summary>
    public const string UnitCard = "/UIMetaUnitButton";
    public const string CardLocker = "/Locker";
    public const string CardGemsPanel = "/GemsPanel";
    public const string CardAdsPanel = "/AdsPanel";

    public const string UpgradeDialog = "UpgradeDialog/";
    public const string UpgradeCardUnlockButton = "UpgradeButtonView/UnlockButton";
    public const string UpgradeCardUpgradeButton = "UpgradeButtonView/UpgradeButton";

    public const string UnlockOfferDialog = "UnlockItemOfferDialog/";
    public const string UnlockOfferButton = "/UnlockButton";
    public const string UnlockOfferCloseButton = "/" + CloseButton;
}
