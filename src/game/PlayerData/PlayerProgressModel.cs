using System.Globalization;
using Core.Services.Data;
using Driftfleet.Engine;
using Newtonsoft.Json;
using Quellora.Enums;
using Quellora.Signals;
using R3;

namespace Quellora.PlayerData;

/// <summary>The player's name, level, balances and won-step counter.</summary>
public sealed class PlayerProgressModel : ProgressModel
{
    /// <summary>Longest typed name kept, in text elements, so a name always fits over the raft.</summary>
    public const int MaxPlayerNameLength = 20;

    private const int StartGems = 120;
    private const int FirstNameNumber = 1200;
    private const int NameNumberEnd = 9999;

    [JsonProperty] private string _playerName = "";
    [JsonProperty] private int _currentLevelIndex;
    [JsonProperty] private bool _defaultDataInitialized;
    [JsonProperty] private Dictionary<CurrencyType, ReactiveProperty<double>> _currencies = [];
    [JsonProperty] private int _commonLevelCounter;

    public int CommonLevelCounter => _commonLevelCounter;

    public Dictionary<CurrencyType, ReactiveProperty<double>> Currencies => _currencies;

    public bool DefaultDataInitialized => _defaultDataInitialized;

    public int CurrentLevelIndex => _currentLevelIndex;

    public string PlayerName => _playerName;

    /// <summary>The balance; a currency with no entry fails.</summary>
    public double GetCurrency(CurrencyType type) => _currencies[type].Value;

    /// <summary>Adds to the balance (spending passes a negative value; there is no floor), tells every listener and saves.</summary>
    public void AddCurrency(CurrencyType type, double value)
    {
        _currencies[type].Value += value;
        ModelHub.SignalBus.Fire(new SpendMoneySignal());
        DemandSave();
    }

    /// <summary>Stores a typed name as plain text: trimmed, and cut to <see cref="MaxPlayerNameLength"/> text elements.</summary>
    public void SetPlayerName(string playerName)
    {
        var trimmed = playerName.Trim();
        var cut = SavedRange.Cut(trimmed, MaxPlayerNameLength);
        _playerName = cut.Length < trimmed.Length ? cut.TrimEnd() : trimmed;
        DemandSave();
    }

    /// <summary>One more step won; the counter stops at its most rather than overflow.</summary>
    public void CompleteStep()
    {
        _commonLevelCounter = SavedRange.Increment(_commonLevelCounter);
        DemandSave();
    }

    /// <summary>The next level; the index stops at its most rather than overflow.</summary>
    public void CompleteLevel()
    {
        _currentLevelIndex = SavedRange.Increment(_currentLevelIndex);
        DemandSave();
    }

    public void SaveData() => DemandSave();

    internal void InitDefaultData(IRandomSource random)
    {
        ModelHub.Log.Info("INIT PLAYER DATA ________________________");
        _currentLevelIndex = 1;
        _defaultDataInitialized = true;
        foreach (var type in Enum.GetValues<CurrencyType>())
        {
            _currencies[type] = new ReactiveProperty<double>(0.0);
        }

        _currencies[CurrencyType.Gem].Value = StartGems;
        _commonLevelCounter = 1;
        _playerName = "Player" + random.Range(FirstNameNumber, NameNumberEnd).ToString(CultureInfo.InvariantCulture);
        DemandSave();
    }

    /// <summary>Gives every currency a balance, so a file written before a currency existed still reads; true when one was added.</summary>
    internal bool AddMissingCurrencies()
    {
        _currencies ??= [];
        var added = false;
        foreach (var type in Enum.GetValues<CurrencyType>())
        {
            if (!_currencies.TryGetValue(type, out var balance) || balance is null)
            {
                ModelHub.Log.Warning($"The saved player data has no {type} balance; it starts at 0.");
                _currencies[type] = new ReactiveProperty<double>(0.0);
                added = true;
            }
        }

        _playerName ??= "";
        return added;
    }

    /// <summary>
    /// Fits saved values to their ranges: the level and the won-step counter to 1 and up, every balance to a usable
    /// amount (one that is not a number takes its start value), a name to its longest length. True when anything changed.
    /// </summary>
    internal bool FitSavedValues()
    {
        var changed = SavedRange.FitCount(ref _currentLevelIndex, "level");
        changed |= SavedRange.FitCount(ref _commonLevelCounter, "won-step counter");
        foreach (var (type, balance) in _currencies)
        {
            var value = balance.Value;
            if (SavedRange.FitBalance(ref value, type == CurrencyType.Gem ? StartGems : 0d, type.ToString()))
            {
                balance.Value = value;
                changed = true;
            }
        }

        var cut = SavedRange.Cut(_playerName, MaxPlayerNameLength);
        if (cut.Length < _playerName.Length)
        {
            ModelHub.Log.Warning($"The saved player name is longer than {MaxPlayerNameLength} characters; it is cut to \"{cut}\".");
            _playerName = cut;
            changed = true;
        }

        return changed;
    }
}
