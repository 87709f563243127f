namespace Quellora.Enums;

/// <summary>Coins pay upgrades, gems pay base platforms and units; the names key the saved balances.</summary>
public enum CurrencyType
{
    Coin = 0,
    Gem = 1,
}
