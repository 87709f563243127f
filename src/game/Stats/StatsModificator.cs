using Quellora.PlayerData;
using Quellora.Setups;

namespace Quellora.Stats;

/// <summary>
/// The between-step upgrades the player buys in the win dialog: a health and a damage percent that scale what
/// soldiers add to the player raft, with their coin prices. Process-wide; every load of the level scene starts
/// them again from the table.
/// </summary>
public static class StatsModificator
{
    private static float _hpModificator;
    private static double _currentHpPrice;
    private static float _damageModificator;
    private static double _currentDMGPrice;
    private static StatsModificatorSetups _statsModificatorSetups = new();

    /// <summary>1 + the health percent / 100.</summary>
    public static float HPMod => 1f + _hpModificator / 100f;

    /// <summary>1 + the damage percent / 100.</summary>
    public static float DMGMod => 1f + _damageModificator / 100f;

    public static double HPPrice => _currentHpPrice;

    public static double DMGPrice => _currentDMGPrice;

    /// <summary>Keeps the table and starts both upgrades again: percents 0, prices one step of the table.</summary>
    public static void Initialize(PlayerGameState playerGameState, StatsModificatorSetups statsModificatorSetups)
    {
        _statsModificatorSetups = statsModificatorSetups;
        _hpModificator = 0f;
        _currentHpPrice = statsModificatorSetups.GetStatModData(StatType.HP).UpgradePrice;
        _damageModificator = 0f;
        _currentDMGPrice = statsModificatorSetups.GetStatModData(StatType.DMG).UpgradePrice;
    }

    public static void UpgradeHpMod()
    {
        var row = _statsModificatorSetups.GetStatModData(StatType.HP);
        _hpModificator += row.UpgradeValue;
        _currentHpPrice += row.UpgradePrice;
    }

    public static void UpgradeDMGMod()
    {
        var row = _statsModificatorSetups.GetStatModData(StatType.DMG);
        _damageModificator += row.UpgradeValue;
        _currentDMGPrice += row.UpgradePrice;
    }

    /// <summary>Raises health or damage; the soldiers reward is paid by its button, so MOBS changes nothing here.</summary>
    public static void Upgrade(StatType type)
    {
        switch (type)
        {
            case StatType.HP:
                UpgradeHpMod();
                break;
            case StatType.DMG:
                UpgradeDMGMod();
                break;
        }
    }

    /// <summary>The coin price of the next upgrade; MOBS is never affordable, so only its advert path remains.</summary>
    public static double GetCurrentStatPrice(StatType type) => type switch
    {
        StatType.HP => _currentHpPrice,
        StatType.DMG => _currentDMGPrice,
        StatType.MOBS => double.MaxValue,
        _ => 0,
    };

    /// <summary>The percent bought so far.</summary>
    public static float GetCurrentStatValue(StatType type) => type switch
    {
        StatType.HP => _hpModificator,
        StatType.DMG => _damageModificator,
        _ => 0f,
    };

    /// <summary>Leaving a level keeps the upgrades as they are: only the next <see cref="Initialize"/> starts them again.</summary>
    public static void Deinitialize()
    {
    }

    /// <summary>Back to the state before any level scene loaded: percents and prices 0, no table.</summary>
    internal static void Reset()
    {
        _statsModificatorSetups = new StatsModificatorSetups();
        _hpModificator = 0f;
        _currentHpPrice = 0;
        _damageModificator = 0f;
        _currentDMGPrice = 0;
    }
}
