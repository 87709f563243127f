/*
 * Pins the exact JSON in which five player models save their default data, and checks that it
 * survives being read back. The constants hold the expected text, and Defaults pairs each with its
 * model type and the point where the property copies begin. Every test boots a game through
 * GameHub, which leaves the model files on disk; two tests then restart it so that a second boot
 * loads what the first one wrote. Whole strings or bytes are compared, so a renamed or reordered
 * member in the saved form fails here.
 */
using Core.Services.Data.Serialization;
using Driftfleet.Testing;
using Quellora.PlayerData;
using Quellora.Tests.Fixtures;

namespace Quellora.Tests.PlayerData;

[Collection(CoreStatics.Name)]
public sealed class SavedModelJsonTests : IDisposable
{
    /// <summary>
    /// Underscored fields come first, and the properties after them repeat the same values under
    /// their public names. The digits of Player1200 come from the integer scripted for _game, so
    /// another draw would change both copies of the name.
    /// </summary>
    private const string PlayerJson =
        """{"_playerName":"Player1200","_currentLevelIndex":1,"_defaultDataInitialized":true,"_currencies":{"Coin":{"Value":0.0,"HasValue":true},"Gem":{"Value":120.0,"HasValue":true}},"_commonLevelCounter":1,"CommonLevelCounter":1,"Currencies":{"Coin":{"Value":0.0,"HasValue":true},"Gem":{"Value":120.0,"HasValue":true}},"DefaultDataInitialized":true,"CurrentLevelIndex":1,"PlayerName":"Player1200"}""";

    /// <summary>
    /// The map has seven rows of seven cells, and only the middle one is set: row 3, column 3,
    /// counting from 0.
    /// </summary>
    private const string RaftJson =
        """{"_mobsDictionary":{"Small":1},"_defaultDataInitialized":true,"_getMetaRaftPlatformsMap":[[false,false,false,false,false,false,false],[false,false,false,false,false,false,false],[false,false,false,false,false,false,false],[false,false,false,true,false,false,false],[false,false,false,false,false,false,false],[false,false,false,false,false,false,false],[false,false,false,false,false,false,false]],"_platformUnits":{},"DefaultDataInitialized":true,"MobsDictionary":{"Small":1}}""";

    private const string SkinJson =
        """{"_defaultDataInitialized":true,"_skinColorIndex":0,"_platformSkinIndex":0,"_skinsPlatformStatus":[true,false],"_colorsStatus":[true,false,false],"DefaultDataInitialized":true,"PlatformSkinIndex":0,"SkinColorIndex":0}""";

    private const string TutorJson =
        """{"_metaPlatformBuyComplete":false,"_defaultDataInitialized":true,"_fightTutorComplete":false,"_metaTutorComplete":false,"_tutorComplete":false,"_currentTutorStep":0,"DefaultDataInitialized":true,"FightTutorComplete":false,"MetaPlatformBuyComplete":false,"MetaTutorComplete":false,"TutorComplete":false,"CurrentTutorStep":0}""";

    /// <summary>
    /// UnitJson needs this text twice, under _unitDatas and under UnitDatas, and the two copies
    /// must be identical.
    /// </summary>
    private const string UnitsField =
        """{"EmptyPlatform":{"PlatformType":1,"CurrentLevel":1,"UnitStatus":2,"SpawnProbability":0.5,"StartPrice":0.0,"CurrentValue":0.0,"CurrentPrice":0.0},"TurretPlatform":{"PlatformType":2,"CurrentLevel":1,"UnitStatus":2,"SpawnProbability":0.3,"StartPrice":100.0,"CurrentValue":5.0,"CurrentPrice":100.0},"TowerPlatform":{"PlatformType":3,"CurrentLevel":1,"UnitStatus":0,"SpawnProbability":0.2,"StartPrice":120.0,"CurrentValue":30.0,"CurrentPrice":120.0}}""";

    private const string UnitJson =
        "{\"_defaultDataInitialized\":true,\"_unitDatas\":" + UnitsField + ",\"_unlockedUnitsAmount\":{\"Value\":2,\"HasValue\":true},"
        + "\"DefaultDataInitialized\":true,\"UnitDatas\":" + UnitsField + ",\"UnlockedUnitsAmount\":{\"Value\":2,\"HasValue\":true}}";

    // The player's name number is scripted, so the written defaults are known.
    private readonly GameHub _game = new(new ScriptedRandom().EnqueueIntegers(1200));

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The third value begins with the comma before the first property, so that cutting the text
    /// there leaves no trailing comma. Case and underscore keep it from matching the earlier
    /// _defaultDataInitialized.
    /// </summary>
    public static TheoryData<Type, string, string> Defaults => new()
    {
        { typeof(PlayerProgressModel), PlayerJson, ",\"CommonLevelCounter\"" },
        { typeof(PlayerSkinProgressModel), SkinJson, ",\"DefaultDataInitialized\"" },
        { typeof(RaftModel), RaftJson, ",\"DefaultDataInitialized\"" },
        { typeof(TutorProgressModel), TutorJson, ",\"DefaultDataInitialized\"" },
        { typeof(UnitProgressModel), UnitJson, ",\"DefaultDataInitialized\"" },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void Default_data_is_written_in_the_saved_form_and_reads_back_the_same_with_or_without_the_views(Type modelType, string json, string firstView)
    {
        _game.Boot();
        var model = _game.Models.Single(m => m.GetType() == modelType);

        Assert.Equal(json, ModelJson.Serialize(model));
        Assert.Equal(json, _game.FileJson(modelType));

        // Drops the properties and closes the object again: {"_a":1,"A":1} cut at ,"A" becomes
        // {"_a":1}. Reading this text back shows that the underscored fields alone restore the
        // model.
        var fieldsOnly = json[..json.IndexOf(firstView, StringComparison.Ordinal)] + "}";
        Assert.Equal(json, ModelJson.Serialize(ModelJson.Deserialize(json, modelType)));
        Assert.Equal(json, ModelJson.Serialize(ModelJson.Deserialize(fieldsOnly, modelType)));
    }

    [Fact]
    public void Models_are_loaded_in_the_order_of_their_classes_and_a_second_run_reads_every_file_back()
    {
        _game.Boot();
        // ToList reads the bytes now. Left lazy, the query would open the files only in the last
        // assert, after the second boot, and compare them with themselves. The sort is needed
        // because GetFiles guarantees no order.
        var written = Directory.GetFiles(_game.Tool.ModelDirectoriesPath).Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();

        _game.Restart();
        _game.Boot();

        string[] names = ["PlayerProgressModel", "PlayerSkinProgressModel", "RaftModel", "TutorProgressModel", "UnitProgressModel"];
        Assert.Equal(names, _game.Models.Select(m => m.GetType().Name));
        Assert.All(names, n => Assert.True(_game.Test.Log.Contains($"File for [{n}] found, data applied"), n));
        Assert.DoesNotContain(_game.Test.Log.Messages, m => m.StartsWith("INIT", StringComparison.Ordinal));
        Assert.Equal(written, Directory.GetFiles(_game.Tool.ModelDirectoriesPath).Order(StringComparer.Ordinal).Select(File.ReadAllBytes));
    }

    [Fact]
    public void A_typed_name_with_quotes_and_other_alphabets_survives_a_restart_trimmed()
    {
        const string typed = "  Zoë \"Æsir\" Łódź — 船长  ";
        _game.Boot().PlayerProgressModel.SetPlayerName(typed);

        // The file must be pure ASCII, so letters such as ë and 船 have to be written as escapes
        // and decoded again on loading.
        Assert.All(_game.FileJson<PlayerProgressModel>(), c => Assert.True(c < 0x80));
        _game.Restart();
        Assert.Equal(typed.Trim(), _game.Boot().PlayerProgressModel.PlayerName);
    }
}
