/*
 * Checks how a boot fills, loads and repairs the saved progress models. A test that needs a
 * damaged save writes it as raw JSON through the hub, calls Restart and then Boot, so that the
 * boot reads the file. Data that does not fit the game's tables is corrected while loading, logged
 * and, as the file checks show, written back. The tests therefore compare the model, the log and,
 * in several cases, the JSON on disk.
 */
using Driftfleet.Engine;
using Driftfleet.Testing.Support;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Tests.Fixtures;

namespace Quellora.Tests.PlayerData;

[Collection(CoreStatics.Name)]
public sealed class PlayerGameStateTests : IDisposable
{
    /// <summary>
    /// Not booted here, because the tutorial steps and any save file must be in place before Boot
    /// reads them.
    /// </summary>
    private readonly GameHub _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_first_boot_fills_every_model_in_order_and_writes_each_file_at_once()
    {
        _game.TutorSteps = TestTables.TutorSteps(TutorStep.TUTOR_6_META_SHOW_BUTTON);

        var state = _game.Boot();

        Assert.Equal(
            ["INIT DEFAULT TUTOR DATA", "INIT RAFD DATA ________________________", "INIT PLAYER DATA ________________________"],
            _game.Test.Log.Messages.Where(m => m.StartsWith("INIT", StringComparison.Ordinal)));
        Assert.All(_game.Models, m => Assert.True(File.Exists(_game.Tool.FilePath(m.GetType())), m.GetType().Name));
        Assert.Equal(1, state.CurrentStageIndex);
        Assert.Equal(TutorStep.TUTOR_6_META_SHOW_BUTTON, state.TutorProgressModel.CurrentTutorStep);
        var player = state.PlayerProgressModel;
        Assert.Equal((0.0, 120.0, 1, 1), (player.GetCurrency(CurrencyType.Coin), player.GetCurrency(CurrencyType.Gem), player.CurrentLevelIndex, player.CommonLevelCounter));
        Assert.Matches("^Player[0-9]{4}$", player.PlayerName);
        Assert.Same(_game.Model<RaftModel>(), state.RaftData);
        Assert.DoesNotContain(_game.Test.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Losing_focus_saves_the_skin_raft_player_and_unit_models_but_not_the_tutorial()
    {
        // The first boot creates the files; after the restart the second one loads them, so the
        // saves counted belong to a loaded game.
        _game.Boot();
        _game.Restart();
        var state = _game.Boot();
        var saved = new List<string>();
        foreach (var model in _game.Models)
        {
            model.Save += m => saved.Add(m.GetType().Name);
        }

        // Focus is lost and regained, yet each of the four models may appear once, so just one of
        // the two events saves. A save by the tutorial model would break the exact list.
        _game.Test.Focus(false);
        _game.Test.Focus(true);

        Assert.Equal(["PlayerSkinProgressModel", "RaftModel", "PlayerProgressModel", "UnitProgressModel"], saved);
        Assert.Equal(1, state.CurrentStageIndex);
    }

    [Fact]
    public void Saved_skin_flags_shorter_than_the_tables_are_padded_and_an_index_outside_them_reads_as_row_0()
    {
        _game.WriteFile<PlayerSkinProgressModel>("""{"_defaultDataInitialized":true,"_skinColorIndex":5,"_platformSkinIndex":1,"_skinsPlatformStatus":null,"_colorsStatus":[true,true]}""");
        _game.Restart();

        var skin = _game.Boot().PlayerSkinProgressModel;

        // Colour index 5 lies outside the three rows and falls back to 0. Platform skin index 1
        // has a row and is kept, although its flag reads as locked below.
        Assert.Equal((0, 1), (skin.SkinColorIndex, skin.PlatformSkinIndex));
        Assert.Equal([true, true, false], Enumerable.Range(0, 3).Select(skin.GetColorStatus));
        Assert.Equal([true, false], Enumerable.Range(0, 2).Select(skin.GetSkinStatus));
        Assert.Contains("\"_colorsStatus\":[true,true,false]", _game.FileJson<PlayerSkinProgressModel>(), StringComparison.Ordinal);
        Assert.Equal(3, _game.Test.Log.Entries.Count(e => e.Message.StartsWith("The saved", StringComparison.Ordinal)));
    }

    [Fact]
    public void Saved_soldiers_and_units_the_game_cannot_use_are_left_out_and_cells_apart_joined_each_with_a_log_line()
    {
        _game.WriteFile<RaftModel>("""
            {"_mobsDictionary":{"Small":-3,"7":2,"Big":2},"_defaultDataInitialized":true,
             "_getMetaRaftPlatformsMap":[[false,false,false,false,false],[false,true,false,false,false],[false,false,false,false,false],[false,false,false,true,false],[false,false,false,false,true]],
             "_platformUnits":{"(3, 3)":2,"(9, 9)":2,"(1, 1)":0,"(4, 4)":42,"junk":3,"(1,1)":3}}
            """);
        _game.Restart();

        var raft = _game.Boot().RaftData;

        Assert.Equal(new Dictionary<MobType, int> { [MobType.Small] = 0, [MobType.Big] = 2 }, raft.MobsDictionary);
        var map = raft.GetMetaRaftPlatformsMap();
        Assert.Equal((7, 7), (map.GetLength(0), map.GetLength(1)));
        // Neither (1, 1) nor (4, 4) touches the start cell's side: both are kept, joined by the fewest cells.
        Assert.Equal([(1, 1), (1, 2), (1, 3), (2, 3), (3, 3), (4, 3), (4, 4)], Cells(map));
        // Four cells are added: (4, 3) links (4, 4) to (3, 3), and (1, 2), (1, 3), (2, 3) lead
        // there from (1, 1) side by side. The full text is matched, so the order of cells in it is
        // fixed too.
        Assert.Single(_game.Test.Log.Entries, static e => e.Message == "The saved base owns cells not joined to its start cell: (1, 1) (4, 4); they are kept, and joined to it by owning (4, 3) (1, 2) (1, 3) (2, 3) too.");
        // One of six entries survives. (9, 9) is off the map, 0 and 42 are refused as units, junk
        // names no cell, and (1,1) lacks the space that the key format has.
        Assert.Equal(new Dictionary<string, PlatformType> { ["(3, 3)"] = PlatformType.TurretPlatform }, raft.GetPlatformUnits());
        Assert.Equal(9, _game.Test.Log.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.Contains("\"_platformUnits\":{\"(3, 3)\":2}", _game.FileJson<RaftModel>(), StringComparison.Ordinal);
    }

    [Fact]
    public void Saved_units_are_fitted_to_the_unit_table_in_its_row_order()
    {
        _game.WriteFile<UnitProgressModel>("""
            {"_defaultDataInitialized":true,"_unitDatas":{
             "TurretPlatform":{"PlatformType":2,"CurrentLevel":4,"UnitStatus":9,"SpawnProbability":0.3,"StartPrice":100.0,"CurrentValue":11.0,"CurrentPrice":800.0},
             "PanzerPlatform":{"PlatformType":9,"CurrentLevel":1,"UnitStatus":2,"SpawnProbability":0.1,"StartPrice":1.0,"CurrentValue":1.0,"CurrentPrice":1.0},
             "EmptyPlatform":{"PlatformType":1,"CurrentLevel":1,"UnitStatus":2,"SpawnProbability":0.5,"StartPrice":0.0,"CurrentValue":0.0,"CurrentPrice":0.0}}}
            """);
        _game.Restart();

        var units = _game.Boot().UnitProgressModel;

        // Keys are compared in order: the table's rows decide it, not the file's. The panzer has
        // no row and is dropped, and the tower, missing from the save, is added locked.
        Assert.Equal([PlatformType.EmptyPlatform, PlatformType.TurretPlatform, PlatformType.TowerPlatform], units.UnitDatas.Keys);
        Assert.Equal([UnitStatus.Opened, UnitStatus.Locked, UnitStatus.Locked], units.UnitDatas.Values.Select(u => u.UnitStatus));
        // The turret's unusable status 9 turns into Locked, but its level and price survive.
        Assert.Equal((4, 800.0), (units.UnitDatas[PlatformType.TurretPlatform].CurrentLevel, units.GetItemPrice(PlatformType.TurretPlatform)));
        Assert.Equal(1, units.UnlockedUnitsAmount.Value);
        Assert.Equal(4, _game.Test.Log.Entries.Count(e => e.Message.StartsWith("The saved", StringComparison.Ordinal)));
        Assert.StartsWith("{\"_defaultDataInitialized\":true,\"_unitDatas\":{\"EmptyPlatform\"", _game.FileJson<UnitProgressModel>(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_saved_player_without_a_balance_of_some_currency_starts_it_at_0()
    {
        _game.WriteFile<PlayerProgressModel>("""{"_playerName":"Ann","_currentLevelIndex":4,"_defaultDataInitialized":true,"_currencies":{"Coin":{"Value":35.0,"HasValue":true}},"_commonLevelCounter":9}""");
        _game.Restart();

        var player = _game.Boot().PlayerProgressModel;

        // Gems read 0 and not the 120 of a new player: the save says that the defaults were
        // already given.
        Assert.Equal(("Ann", 4, 35.0, 0.0), (player.PlayerName, player.CurrentLevelIndex, player.GetCurrency(CurrencyType.Coin), player.GetCurrency(CurrencyType.Gem)));
        Assert.True(_game.Test.Log.Contains(LogLevel.Warning, "no Gem balance"));
    }

    /// <summary>
    /// Walks x first, then y, so the cells come out sorted; an expected list has to be written in
    /// that order.
    /// </summary>
    private static List<(int, int)> Cells(bool[,] map)
    {
        var cells = new List<(int, int)>();
        for (var x = 0; x < map.GetLength(0); x++)
        {
            for (var y = 0; y < map.GetLength(1); y++)
            {
                if (map[x, y])
                {
                    cells.Add((x, y));
                }
            }
        }

        return cells;
    }
}
