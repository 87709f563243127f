/*
 * Boots the whole game from its start scene and looks at the save files it leaves. One test runs
 * it twice on the same data directory, to show that defaults are written once and then read back
 * unchanged; the other breaks a designer table and expects the boot to stop before anything is
 * saved. GameProcess holds state beyond a single world, so it is reset before each run and after
 * each test.
 */
using Core.Services.Data.Serialization;
using Core.Services.Data.Service;
using Driftfleet.Engine;
using Driftfleet.Piloting.Run;
using Driftfleet.Testing;

namespace Driftfleet.Content.Tests;

[Collection(ContentCollection.Name)]
public sealed class BootDataTests : IDisposable
{
    /// <summary>
    /// Kept in ordinal order, because the file names found are sorted that way and compared as a
    /// sequence.
    /// </summary>
    private static readonly string[] ModelNames = ["PlayerProgressModel", "PlayerSkinProgressModel", "RaftModel", "TutorProgressModel", "UnitProgressModel"];

    /// <summary>
    /// Not readonly: the restart test replaces it with the world of the second run, and Dispose
    /// then ends that one.
    /// </summary>
    private TestWorld _test = new();

    public void Dispose()
    {
        GameProcess.Reset();
        _test.Dispose();
    }

    [Fact]
    public void A_first_run_on_an_empty_directory_writes_the_five_default_files_and_a_second_run_reads_them_back_unchanged()
    {
        RunTheGame();
        var directory = Path.Combine(_test.DataDirectory, "Data", "Models");
        Assert.Equal(ModelNames.Select(n => n + DataTool.Extension), Directory.GetFiles(directory).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var player = ReadJson("PlayerProgressModel");
        // The four digits in the player name differ from run to run, so the start of the record is
        // matched by pattern; the rest must fit to the letter.
        Assert.Matches("""^\{"_playerName":"Player[0-9]{4}","_currentLevelIndex":1,"_defaultDataInitialized":true,"_currencies":\{"Coin":\{"Value":0.0,"HasValue":true\},"Gem":\{"Value":120.0,"HasValue":true\}\},"_commonLevelCounter":1,""", player);
        Assert.Contains("\"_mobsDictionary\":{\"Small\":1}", ReadJson("RaftModel"), StringComparison.Ordinal);
        // Raw bytes are kept, as the second run must leave the files identical and not merely
        // equal in meaning.
        var written = ModelNames.Select(n => File.ReadAllBytes(Path.Combine(directory, n + DataTool.Extension))).ToList();

        _test = _test.Restart();
        RunTheGame();

        Assert.All(ModelNames, n => Assert.True(_test.Log.Contains($"File for [{n}] found, data applied"), n));
        // Messages starting with INIT would mean that the second run set up defaults again.
        Assert.DoesNotContain(_test.Log.Messages, m => m.StartsWith("INIT", StringComparison.Ordinal));
        Assert.Equal(written, ModelNames.Select(n => File.ReadAllBytes(Path.Combine(directory, n + DataTool.Extension))));
        Assert.DoesNotContain(_test.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Broken_designer_tables_stop_the_boot_with_one_line_per_problem_and_write_no_save_data()
    {
        GameProcess.Reset();
        GameContent.Install(_test.World);
        // The table is changed and registered after Install, which would otherwise put the shipped
        // one in its place, and before the start scene loads and checks it.
        var units = SetupContent.ReadShipped<Quellora.Setups.UnitInfoSetup>();
        units.unitProgressDatas[3].UnlockedLevel = 5;
        units.unitProgressDatas[4].SpawnProbability = -1f;
        _test.World.Resources.Register(SetupContent.PathOf<Quellora.Setups.UnitInfoSetup>(), units);

        _test.LoadScene(_test.World.Scenes.StartScene!);
        _test.Frames(3);

        Assert.Equal(3, _test.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Designer table problem: UnitInfoSetup", StringComparison.Ordinal)));
        Assert.True(_test.Log.Contains(LogLevel.Error, "The designer tables have 3 problems; the game does not start."));
        // The folder exists even though the boot stopped, as listing a missing one would throw; it
        // just has to be empty.
        Assert.Empty(Directory.GetFiles(Path.Combine(_test.DataDirectory, "Data", "Models")));
        Assert.Null(_test.World.FindObjectOfType<Quellora.SceneManagement.GameLoader>());
    }

    private string ReadJson(string model)
    {
        // Reads a file the way the game's settings describe: the record is taken from the stream
        // first and its text decrypted after, which gives the JSON.
        var tool = new DataTool(BootScene.DefaultConfig()._dataSettings, _test.DataDirectory);
        using var stream = File.OpenRead(tool.Path + model + DataTool.Extension);
        return tool.Security.Decrypt(StringRecordFormat.Read(stream));
    }

    /// <summary>What the host does: the game installed, the start scene run a while, then quit.</summary>
    private void RunTheGame()
    {
        // The order is that of a real start: clear the process state, install the content, load
        // the scene, run, and quit last, so the files are looked at only after the game has ended.
        GameProcess.Reset();
        GameContent.Install(_test.World);
        _test.LoadScene(_test.World.Scenes.StartScene!);
        _test.Seconds(1f);
        _test.World.Quit();
    }
}
