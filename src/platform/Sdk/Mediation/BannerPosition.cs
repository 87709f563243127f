/*
 * Gives a banner its place, fixed when the banner is created.
 */
namespace Driftfleet.Sdk;

public enum BannerPosition
{
    TopCenter,
    BottomCenter,
}
