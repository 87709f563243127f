/*
 * Keeps its saved state in private fields marked for JSON and changes it through a few methods.
 * Each of them sets its fields first and calls DemandSave last, so the request follows the whole
 * change. A new method that changes state has to do the same.
 */
using Core.Services.Data;
using Newtonsoft.Json;
using R3;

namespace Core.Tests.Fixtures;

/// <summary>A saved model with every kind of member the game's models hold: plain values, an enumeration, dictionaries, a 2D map and observable values, with read-only views.</summary>
public class SampleProgressModel : ProgressModel
{
    [JsonProperty] private string _playerName = "";
    [JsonProperty] private int _level;
    [JsonProperty] private readonly Dictionary<SampleCurrency, ReactiveProperty<double>> _currencies = [];
    /// <summary>
    /// Two by three, so [1, 2], which Fill sets, is the last valid cell.
    /// </summary>
    [JsonProperty] private bool[,] _map = new bool[2, 3];
    [JsonProperty] private Dictionary<string, SampleKind> _units = [];
    [JsonProperty] private SampleKind _favourite;
    [JsonProperty] private float _weight;
    [JsonProperty] private readonly ReactiveProperty<int> _unlocked = new(0);

    public string PlayerName => _playerName;

    public int Level => _level;

    public Dictionary<SampleCurrency, ReactiveProperty<double>> Currencies => _currencies;

    public ReactiveProperty<int> Unlocked => _unlocked;

    [JsonIgnore]
    public bool[,] Map => _map;

    [JsonIgnore]
    public Dictionary<string, SampleKind> Units => _units;

    [JsonIgnore]
    public SampleKind Favourite => _favourite;

    [JsonIgnore]
    public float Weight => _weight;

    /// <summary>
    /// Coin is stored with 0.0 next to Gem with 120.0, so an entry holding zero can be told from an
    /// absent one. The currency entries are replaced by new ReactiveProperty objects, which drops
    /// subscribers of the old ones, while _unlocked is changed in place and keeps its own.
    /// </summary>
    public void Fill(string name, int level)
    {
        _playerName = name;
        _level = level;
        _currencies[SampleCurrency.Coin] = new ReactiveProperty<double>(0.0);
        _currencies[SampleCurrency.Gem] = new ReactiveProperty<double>(120.0);
        _map[1, 2] = true;
        _units["(3, 4)"] = SampleKind.Turret;
        _favourite = SampleKind.Tower;
        _weight = 0.3f;
        _unlocked.Value = 2;
        DemandSave();
    }

    public void SetLevel(int level)
    {
        _level = level;
        DemandSave();
    }

    public void SetPlayerName(string name)
    {
        _playerName = name;
        DemandSave();
    }
}
