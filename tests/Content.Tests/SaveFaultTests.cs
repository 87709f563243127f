/*
 * Breaks the save files or their directory on disk and checks what the game logs, keeps and writes
 * again. Each test starts from a SavedGame, which has already run once and quit, so real files
 * exist before anything is damaged. Losing focus is what makes the running game save, so the tests
 * use Focus(false) as their save trigger. A later Restart and Boot, where used, shows what really
 * reached the disk.
 */
using Core.Services.Data.Service;
using Driftfleet.Engine;
using Driftfleet.Testing.Support;
using Newtonsoft.Json.Linq;
using Quellora.Enums;

namespace Driftfleet.Content.Tests;

/// <summary>Faults on disk while the game runs, and save files no game wrote, met by the shipped game and its next start.</summary>
[Collection(ContentCollection.Name)]
public sealed class SaveFaultTests
{
    /// <summary>
    /// These names serve both as save file names and as the names in log messages.
    /// </summary>
    private static readonly string[] Models = ["PlayerProgressModel", "PlayerSkinProgressModel", "RaftModel", "TutorProgressModel", "UnitProgressModel"];

    [Fact]
    public void The_data_directory_deleted_during_play_is_said_once_and_the_next_save_writes_every_model_so_the_next_start_keeps_them_all()
    {
        using var game = new SavedGame();
        game.Boot(GameWorld.TutorialDone);
        game.Test.Seconds(1f);

        Directory.Delete(Path.Combine(game.Test.DataDirectory, "Data"), recursive: true);
        game.Test.Focus(false);
        game.Test.Frames();
        game.Test.Focus(true);
        // A second loss of focus after the directory is back: the warning must still be there only
        // once.
        game.Test.Focus(false);

        Assert.Single(game.Test.Log.Entries, static e => e.Level == LogLevel.Warning && e.Message.Contains("has gone while the game runs; it is made again and every model is written", StringComparison.Ordinal));
        game.Restart();
        // Boots without TutorialDone, so the finished tutorial checked below can come only from
        // the saved file.
        game.Boot();
        Assert.All(Models, m => Assert.True(game.Test.Log.Contains($"File for [{m}] found, data applied"), m));
        Assert.Equal(TutorStep.NONE, game.State.TutorProgressModel.CurrentTutorStep);
    }

    [Fact]
    public void A_directory_put_where_the_raft_file_belongs_during_play_is_moved_aside_and_the_next_save_keeps_the_home_raft()
    {
        (int X, int Y)[] cells = [(3, 3), (3, 4), (3, 5), (4, 3), (2, 3)];
        using var game = new SavedGame();
        // The outer array is X and the inner one Y, matching map[c.X, c.Y] below. The cells form
        // one connected shape around (3, 3), so the boot has no reason to add any.
        game.Edit("RaftModel", json => json["_getMetaRaftPlatformsMap"] = new JArray(Enumerable.Range(0, 7).Select(x => new JArray(Enumerable.Range(0, 7).Select(y => cells.Contains((x, y)))))));
        game.Boot(GameWorld.TutorialDone);
        var path = game.FilePath("RaftModel");
        // The file has to go first, since a directory cannot be created on a path that a file
        // holds. The inner directory then shows that the contents were moved along.
        File.Delete(path);
        Directory.CreateDirectory(Path.Combine(path, "inside"));

        game.Test.Focus(false);

        Assert.True(Directory.Exists(Path.Combine(path + ".damaged", "inside")));
        Assert.True(game.Test.Log.Contains(LogLevel.Warning, $"A directory stood where the file for [RaftModel] belongs; it is kept as {path}.damaged and the file is written."));
        game.Restart();
        game.Boot(GameWorld.TutorialDone);
        var map = game.State.RaftData.GetMetaRaftPlatformsMap();
        Assert.All(cells, c => Assert.True(map[c.X, c.Y], $"cell {c} is kept"));
        Assert.False(game.Test.Log.Contains("Corrupted data"));
    }

    [Fact]
    public void A_page_that_loses_focus_and_pauses_over_and_over_writes_no_save_that_has_not_changed()
    {
        using var game = new SavedGame();
        game.Boot(GameWorld.TutorialDone);
        game.Test.Seconds(1f);
        // Saves whatever boot and the first second changed, so that the files match memory before
        // they are marked. Otherwise the first save in the loop would rightly rewrite a file and
        // remove its mark.
        game.Test.Focus(false);
        game.Test.Focus(true);

        // A key no model has is skipped on reading, and is gone from any file the game writes again.
        foreach (var model in Models)
        {
            game.Edit(model, static json => json["_untouched"] = true);
        }

        for (var i = 0; i < 500; i++)
        {
            game.Test.Focus(false);
            game.Test.Pause(true);
            game.Test.Frames();
            game.Test.Pause(false);
            game.Test.Focus(true);
            game.Test.Frames();
        }

        // Any rewrite during the 500 rounds would have dropped the key, so its presence proves
        // that the file was left alone.
        Assert.All(Models, m => Assert.True(game.Read(m).ContainsKey("_untouched"), m));
    }

    [Fact]
    public void A_save_file_larger_than_any_save_is_kept_aside_unread_and_the_game_starts_with_the_default_player()
    {
        using var game = new SavedGame();
        game.Edit("PlayerProgressModel", static json => json["_playerName"] = new string('x', 30_000_000));
        var path = game.FilePath("PlayerProgressModel");
        // Measured before the boot, because afterwards the large file is found under the .damaged
        // name.
        var size = new FileInfo(path).Length;

        game.Boot(GameWorld.TutorialDone);

        Assert.StartsWith("Player", game.State.PlayerProgressModel.PlayerName, StringComparison.Ordinal);
        Assert.Equal(1, game.State.PlayerProgressModel.CurrentLevelIndex);
        var refusal = $"{path} holds {size:N0} bytes, more than the {DataLoader.MaxFileBytes:N0} a save may hold; it is not read. The file is kept as {path}.damaged.";
        // Compares only the end of the message, so text in front of the path does not matter, and
        // Single demands that the refusal is logged once.
        Assert.Single(game.Test.Log.Entries, e => e.Level == LogLevel.Error && e.Message.EndsWith(refusal, StringComparison.Ordinal));
        Assert.Equal(size, new FileInfo(path + ".damaged").Length);
        Assert.True(File.Exists(path));
    }
}
