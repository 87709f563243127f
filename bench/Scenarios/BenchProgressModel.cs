/*
 * Supplies a progress model with fixed contents, so that each new instance holds the same data.
 * The state sits in private fields marked for Json.NET, and the public properties only hand those
 * fields out.
 */
using Core.Services.Data;
using Newtonsoft.Json;
using R3;

namespace Driftfleet.Bench.Scenarios;

/// <summary>A saved model the size of the game's largest: balances, a 7 by 7 map, placed units and read-only views.</summary>
public sealed class BenchProgressModel : ProgressModel
{
    /// <summary>
    /// Json.NET by default passes over private fields, so one added without the attribute would be
    /// left out of the JSON.
    /// </summary>
    [JsonProperty] private string _playerName = "Player1200";
    [JsonProperty] private int _currentLevelIndex = 12;
    [JsonProperty] private readonly Dictionary<string, ReactiveProperty<double>> _currencies = new()
    {
        ["Coin"] = new ReactiveProperty<double>(1234.5),
        ["Gem"] = new ReactiveProperty<double>(120.0),
    };

    [JsonProperty] private bool[,] _map = new bool[7, 7];
    [JsonProperty] private readonly Dictionary<string, int> _platformUnits = new()
    {
        ["(3, 3)"] = 2,
        ["(3, 4)"] = 5,
        ["(2, 3)"] = 8,
    };

    public BenchProgressModel()
    {
        // The same three index pairs key _platformUnits; the other 46 of the 49 cells stay false.
        _map[3, 3] = true;
        _map[3, 4] = true;
        _map[2, 3] = true;
    }

    public string PlayerName => _playerName;

    public int CurrentLevelIndex => _currentLevelIndex;

    public Dictionary<string, ReactiveProperty<double>> Currencies => _currencies;

    public Dictionary<string, int> PlatformUnits => _platformUnits;
}
