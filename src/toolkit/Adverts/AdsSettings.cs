namespace KestovaGames;

/// <summary>Advert settings of the toolkit settings record; the defaults are those of a new record.</summary>
public sealed class AdsSettings
{
    internal bool automaticInterOnComleteLevel;
    internal bool isEnabled = true;
    internal bool useMinLevels = true;
    internal int minLevelToShowAd = 2;
    internal int minPlaytimeToShowAd = 120;
    internal int interstitialCD_aInter = 30;
    internal int interstitialCD_aRewarded = 30;
    internal bool AgeRestrictedUser;
    internal bool DoNotSell = true;
    internal bool MediatorDebbuging;

    /// <summary>The consent answer given to the mediation SDK; true until a build wires a consent panel.</summary>
    internal bool HasUserConsent = true;
}
