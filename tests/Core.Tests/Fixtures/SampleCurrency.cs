/*
 * Keys of the currency dictionary in SampleProgressModel; Coin is the default value.
 */
namespace Core.Tests.Fixtures;

public enum SampleCurrency
{
    Coin = 0,
    Gem = 1,
}
