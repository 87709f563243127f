using System.Globalization;
using Core.Services.Data;
using Driftfleet.Engine;
using Newtonsoft.Json;
using Quellora.Enums;
using Quellora.Setups;
using R3;

namespace Quellora.PlayerData;

/// <summary>Level, value, price and status of every unit kind, in the unit table's row order, and how many are unlocked.</summary>
public sealed class UnitProgressModel : ProgressModel
{
    private const double MetaPrice = 70.0;

    /// <summary>Magnitudes a decimal sum takes without overflow; NaN and infinities fail the test too.</summary>
    private const double DecimalSpan = 1e27;

    [JsonProperty] private bool _defaultDataInitialized;
    [JsonProperty] private Dictionary<PlatformType, UnitData> _unitDatas = [];
    [JsonProperty] private ReactiveProperty<int>? _unlockedUnitsAmount;
    private UnitInfoSetup? _unitInfoSetup;

    public bool DefaultDataInitialized => _defaultDataInitialized;

    public Dictionary<PlatformType, UnitData> UnitDatas => _unitDatas;

    /// <summary>Units unlocked so far; made by the default data or read from the file, so present once the game has booted.</summary>
    public ReactiveProperty<int> UnlockedUnitsAmount => _unlockedUnitsAmount!;

    /// <summary>
    /// The kind's saved record. A kind the save lacks gets the record the default data gives it, kept from then on,
    /// so every reader and writer sees the same record.
    /// </summary>
    public UnitData GetUnitData(PlatformType type)
    {
        if (_unitDatas.TryGetValue(type, out var unit) && unit is not null)
        {
            return unit;
        }

        ModelHub.Log.Info($"The saved units have no {type}; it starts as the unit table gives it.");
        var rows = _unitInfoSetup?.GetUnitsData() ?? [];
        var at = Array.FindIndex(rows, r => r.PlatformType == type);
        unit = NewRecord(at >= 0 ? rows[at] : new UnitProgressData { PlatformType = type });
        _unitDatas[type] = unit;
        return unit;
    }

    /// <summary>The stat bonus platforms of this kind give.</summary>
    public double GetUnitValue(PlatformType type) => GetUnitData(type).CurrentValue;

    /// <summary>The coin price of the kind's next upgrade.</summary>
    public double GetItemPrice(PlatformType type) => GetUnitData(type).CurrentPrice;

    /// <summary>
    /// A value after one more upgrade step. Summed as decimals, so the steps of the unit table add up to the decimal
    /// the designer wrote (0.7 + 0.1 is 0.8, not 0.7999999999999999); values no decimal holds are summed as they are.
    /// </summary>
    public static double AddStep(double value, double step) =>
        Math.Abs(value) < DecimalSpan && Math.Abs(step) < DecimalSpan ? (double)((decimal)value + (decimal)step) : value + step;

    /// <summary>The gem price of placing the unit on the base; the four advert-only kinds can never be paid for.</summary>
    public double GetItemMetaPrice(PlatformType type) => type switch
    {
        PlatformType.TentPlatform or PlatformType.TurbinePlatform or PlatformType.BarrackPlatform or PlatformType.PanzerPlatform => double.PositiveInfinity,
        _ => MetaPrice,
    };

    public void UpgradeUnitValue(PlatformType type, double upgradeValue)
    {
        var unit = GetUnitData(type);
        unit.CurrentLevel = SavedRange.Increment(unit.CurrentLevel);
        unit.CurrentValue = AddStep(unit.CurrentValue, upgradeValue);
        unit.CurrentPrice *= 2;
        DemandSave();
    }

    /// <summary>The first locked unit becomes unlocked. With none left (levels repeat forever) nothing changes.</summary>
    public void UnlockUnit()
    {
        foreach (var unit in _unitDatas.Values)
        {
            if (unit.UnitStatus == UnitStatus.Locked)
            {
                unit.UnitStatus = UnitStatus.Unlocked;
                _unlockedUnitsAmount!.Value++;
                DemandSave();
                return;
            }
        }

        ModelHub.Log.Info("Every unit is unlocked already; a won level unlocks nothing more.");
    }

    public void OpenUnit(PlatformType type)
    {
        GetUnitData(type).UnitStatus = UnitStatus.Opened;
        DemandSave();
    }

    public int GetUnitsAmount() => _unitDatas.Count - 1;

    /// <summary>
    /// A kind drawn by the records' weights: the first record whose running sum exceeds a uniform r in [0, 1],
    /// when it is opened; a kind not opened, or no hit, gives a plain empty platform.
    /// </summary>
    public PlatformType GetRandomAvailableUnitType(IRandomSource random)
    {
        var r = random.Value();
        var sum = 0f;
        foreach (var unit in _unitDatas.Values)
        {
            sum += unit.SpawnProbability;
            if (r < sum)
            {
                return unit.UnitStatus == UnitStatus.Opened ? unit.PlatformType : PlatformType.EmptyPlatform;
            }
        }

        return PlatformType.EmptyPlatform;
    }

    public void SaveData() => DemandSave();

    internal void InitDefaultData(UnitInfoSetup unitInfoSetup)
    {
        _unitInfoSetup ??= unitInfoSetup;
        _unlockedUnitsAmount = new ReactiveProperty<int>(0);
        foreach (var row in _unitInfoSetup.GetUnitsData())
        {
            if (row.PlatformType != PlatformType.None)
            {
                _unitDatas[row.PlatformType] = NewRecord(row);
                if (row.UnlockedLevel == 1)
                {
                    _unlockedUnitsAmount.Value++;
                }
            }
        }

        _defaultDataInitialized = true;
        DemandSave();
    }

    /// <summary>
    /// Fits saved records to the unit table: records of kinds the table lacks are dropped, a status that does not
    /// exist reads as locked, kinds the save lacks get fresh records (a level-1 unit counted as unlocked), the
    /// records follow the table's row order and a missing unlocked counter counts the units that are not locked.
    /// Each change is logged; true when anything changed.
    /// </summary>
    internal bool FitToTable(UnitInfoSetup unitInfoSetup)
    {
        _unitInfoSetup ??= unitInfoSetup;
        var saved = _unitDatas ?? [];
        var missingCounter = _unlockedUnitsAmount is null;
        var changed = _unitDatas is null;
        var fitted = new Dictionary<PlatformType, UnitData>();
        foreach (var row in _unitInfoSetup.GetUnitsData())
        {
            var type = row.PlatformType;
            if (type == PlatformType.None || fitted.ContainsKey(type))
            {
                continue;
            }

            if (saved.TryGetValue(type, out var unit) && unit is not null)
            {
                changed |= FitRecord(type, unit, row);
                fitted[type] = unit;
                continue;
            }

            ModelHub.Log.Info($"The saved units have no {type}; it starts as the unit table gives it.");
            fitted[type] = NewRecord(row);
            if (!missingCounter && row.UnlockedLevel == 1)
            {
                _unlockedUnitsAmount!.Value++;
            }

            changed = true;
        }

        foreach (var type in saved.Keys.Where(t => !fitted.ContainsKey(t)))
        {
            ModelHub.Log.Warning($"The saved units hold {type}, which the unit table does not have; it is left out.");
            changed = true;
        }

        if (missingCounter)
        {
            _unlockedUnitsAmount = new ReactiveProperty<int>(fitted.Values.Count(static u => u.UnitStatus != UnitStatus.Locked));
            ModelHub.Log.Warning($"The saved units have no unlocked count; {_unlockedUnitsAmount.Value} units are not locked.");
            changed = true;
        }

        if (changed || !saved.Keys.SequenceEqual(fitted.Keys))
        {
            _unitDatas = fitted;
            changed = true;
        }

        return changed;
    }

    private static UnitData NewRecord(UnitProgressData row) => new()
    {
        PlatformType = row.PlatformType,
        CurrentLevel = 1,
        StartPrice = row.StartUpgradePrice,
        CurrentPrice = row.StartUpgradePrice,
        CurrentValue = row.StartValue,
        SpawnProbability = row.SpawnProbability,
        UnitStatus = row.UnlockedLevel == 1 ? UnitStatus.Opened : UnitStatus.Locked,
    };

    private static bool FitRecord(PlatformType type, UnitData unit, UnitProgressData row)
    {
        var changed = SavedRange.FitCount(ref unit.CurrentLevel, $"level of the unit {type}");
        if (!(unit.SpawnProbability is >= 0f and <= 1f))
        {
            var fitted = float.IsNaN(unit.SpawnProbability) ? row.SpawnProbability : Math.Clamp(unit.SpawnProbability, 0f, 1f);
            ModelHub.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"The saved unit {type} has the spawn weight {unit.SpawnProbability}, outside 0 to 1; {fitted} is used."));
            unit.SpawnProbability = fitted;
            changed = true;
        }

        if (unit.PlatformType != type)
        {
            unit.PlatformType = type;
            changed = true;
        }

        if (!Enum.IsDefined(unit.UnitStatus))
        {
            ModelHub.Log.Warning($"The saved unit {type} has the unknown status {(int)unit.UnitStatus}; it reads as locked.");
            unit.UnitStatus = UnitStatus.Locked;
            changed = true;
        }

        return changed;
    }
}
