/*
 * Puts out-of-range values into the save files and checks what the booted game holds, logs and
 * shows. Each test edits the JSON of a game that has been run and quit, then boots from it, so the
 * values take the same path as a real save. The theory covers single values, while the other tests
 * check that counters stay at their limit during play and that the coin counter shows the fitted
 * balance.
 */
using Driftfleet.Engine;
using Driftfleet.Testing.Support;
using Newtonsoft.Json.Linq;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.UI.Level;

namespace Driftfleet.Content.Tests;

/// <summary>Saved values the game cannot use, written to the files on disk, are fitted to their ranges at boot with one warning each.</summary>
[Collection(ContentCollection.Name)]
public sealed class SavedValueTests
{
    /// <summary>
    /// The upper limit for both the level index and the step counter, well below int.MaxValue.
    /// </summary>
    private const int MostCounted = 100_000_000;

    /// <summary>
    /// Each row holds a label, the model file to edit, the edit, a reader for the value after boot,
    /// and the expected result. Results are compared as objects, so the literal must have the
    /// reader's type, such as 0d for a balance. The last two rows check a property instead of an
    /// exact value: the step is a defined one, and the weight is a number.
    /// </summary>
    public static TheoryData<string, string, Action<JObject>, Func<PlayerGameState, object>, object> Values => new()
    {
        { "a level below 1", "PlayerProgressModel", static j => j["_currentLevelIndex"] = -5, static s => s.PlayerProgressModel.CurrentLevelIndex, 1 },
        { "the largest level", "PlayerProgressModel", static j => j["_currentLevelIndex"] = int.MaxValue, static s => s.PlayerProgressModel.CurrentLevelIndex, MostCounted },
        { "the largest step counter", "PlayerProgressModel", static j => j["_commonLevelCounter"] = int.MaxValue, static s => s.PlayerProgressModel.CommonLevelCounter, MostCounted },
        { "coins not a number", "PlayerProgressModel", static j => Coins(j, double.NaN), static s => s.PlayerProgressModel.GetCurrency(CurrencyType.Coin), 0d },
        { "coins beyond reach", "PlayerProgressModel", static j => Coins(j, 1e308), static s => s.PlayerProgressModel.GetCurrency(CurrencyType.Coin), 1e15 },
        { "a debt", "PlayerProgressModel", static j => Coins(j, -1e15), static s => s.PlayerProgressModel.GetCurrency(CurrencyType.Coin), 0d },
        { "a debt of gems", "PlayerProgressModel", static j => Gems(j, -0.5), static s => s.PlayerProgressModel.GetCurrency(CurrencyType.Gem), 0d },
        { "a 400 KB name", "PlayerProgressModel", static j => j["_playerName"] = new string('x', 400_000), static s => s.PlayerProgressModel.PlayerName, new string('x', 20) },
        { "a tutorial step that is none", "TutorProgressModel", static j => j["_currentTutorStep"] = 9999, static s => Enum.IsDefined(s.TutorProgressModel.CurrentTutorStep), true },
        { "a spawn weight not a number", "UnitProgressModel", static j => Units(j, u => u["SpawnProbability"] = double.NaN), static s => float.IsNaN(s.UnitProgressModel.UnitDatas[PlatformType.TurretPlatform].SpawnProbability), false },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void An_unusable_saved_value_is_fitted_to_its_range_with_one_warning(string value, string model, Action<JObject> edit, Func<PlayerGameState, object> read, object expected)
    {
        using var game = new SavedGame();
        game.Edit(model, edit);

        // Boots without a callback, so the reader sees what the load itself made of the file, the
        // tutorial step included.
        game.Boot();

        Assert.Equal(expected, read(game.State));
        // Counts by hand instead of using Assert.Single, so that a failure names the row.
        Assert.True(1 == game.Test.Log.Entries.Count(static e => e.Level == LogLevel.Warning && e.Message.StartsWith("The saved", StringComparison.Ordinal)), value);
    }

    [Fact]
    public void Counters_at_their_most_stay_there_when_a_step_and_a_level_are_won()
    {
        using var game = new SavedGame();
        game.Edit("PlayerProgressModel", static j => (j["_currentLevelIndex"], j["_commonLevelCounter"]) = (MostCounted, MostCounted));
        game.Boot(GameWorld.TutorialDone);
        var progress = game.State.PlayerProgressModel;

        // Starting from the limit, a plain increment would give 100,000,001; both counters must
        // stay at 100,000,000.
        progress.CompleteStep();
        progress.CompleteLevel();

        Assert.Equal((MostCounted, MostCounted), (progress.CurrentLevelIndex, progress.CommonLevelCounter));
    }

    /// <summary>
    /// A balance of -1e15 is fitted to 0. One of 1e308 is fitted to 1e15, which is 1000 times 1e12
    /// and so reads "1000T".
    /// </summary>
    [Theory]
    [InlineData(-1e15, "0")]
    [InlineData(1e308, "1000T")]
    public void A_balance_fitted_from_the_save_shows_on_the_coin_counter_as_fitted(double saved, string shown)
    {
        using var game = new SavedGame();
        game.Edit("PlayerProgressModel", j => Coins(j, saved));

        game.Boot(GameWorld.TutorialDone);

        // Gem counters and views on inactive screens are filtered out; exactly one visible coin
        // counter must remain.
        var counter = Assert.Single(game.World.FindObjectsOfType<CurrencyView>(), static v => v.currencyType == CurrencyType.Coin && v.SceneObject.ActiveInHierarchy);
        Assert.Equal(shown, counter.currencyAmountText.Text);
    }

    private static void Coins(JObject json, double coins) => Balance(json, "Coin", coins);

    private static void Gems(JObject json, double gems) => Balance(json, "Gem", gems);

    /// <summary>
    /// Sets the amount in both places where the file holds it, as a change to one alone would leave
    /// the two disagreeing. The currency must already be in the save: a missing entry throws here
    /// instead of being added.
    /// </summary>
    private static void Balance(JObject json, string currency, double value)
    {
        json["_currencies"]![currency]!["Value"] = value;
        json["Currencies"]![currency]!["Value"] = value;
    }

    /// <summary>The turret's record in the saved field and in its view, which is read over it.</summary>
    private static void Units(JObject json, Action<JToken> edit)
    {
        edit(json["_unitDatas"]!["TurretPlatform"]!);
        edit(json["UnitDatas"]!["TurretPlatform"]!);
    }
}
