/*
 * Decides which ready adverts, events and reward rule a mediation show uses.
 */
namespace Driftfleet.Sdk;

public enum AdvertKind
{
    Interstitial,
    Rewarded,
}
