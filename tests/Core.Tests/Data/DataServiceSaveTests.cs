/*
 * Checks when and how changed models reach the disk while the game runs. The constructor starts
 * the service, and a test then drives it by hand: models demand saves, the manual clock moves when
 * told, and Frames, Focus, Pause or Quit give the service its chances to write. Two waits matter
 * throughout. Requests within 50 ms of a model's last accepted one are held back, and a failed
 * write is retried after a pause that starts at 50 ms and doubles up to 5 s. Tests of a full disk
 * begin from the nested FailedWrite.
 */
using Core.Services.Data.Serialization;
using Core.Services.Data.Service;
using Core.Tests.Fixtures;
using Driftfleet.Engine;
using Driftfleet.Testing;

namespace Core.Tests.Data;

public sealed class DataServiceSaveTests : IDisposable
{
    private readonly SaveHarness _save = new();

    public DataServiceSaveTests() => _save.Start();

    public void Dispose() => _save.Dispose();

    /// <summary>
    /// Resolved anew on each use, so after another Start it gives the newly loaded model and not
    /// the one from before.
    /// </summary>
    private SampleProgressModel Sample => _save.Model<SampleProgressModel>();

    [Fact]
    public void Change_held_back_by_the_saving_delay_reaches_the_file_once_the_delay_has_passed()
    {
        Sample.SetLevel(1);
        // Level 1 at 0 ms is accepted and written; level 2 at 10 ms falls inside the 50 ms delay
        // and waits. The steps below stop at 49 ms, still too early, and then at 50 ms.
        _save.Clock.Advance(10);
        Sample.SetLevel(2);
        Assert.Equal(1, _save.ReadBack<SampleProgressModel>().Level);

        _save.Clock.Advance(39);
        _save.Test.Frames();
        Assert.Equal(1, _save.ReadBack<SampleProgressModel>().Level);

        _save.Clock.Advance(1);
        _save.Test.Frames();
        Assert.Equal(2, _save.ReadBack<SampleProgressModel>().Level);
    }

    [Fact]
    public void Saves_of_two_models_at_the_same_moment_are_both_written()
    {
        // The delay is counted per model: one that was just saved does not hold back another at
        // the same instant.
        Sample.SetLevel(3);
        _save.Model<SmallProgressModel>().Add();

        Assert.Equal(3, _save.ReadBack<SampleProgressModel>().Level);
        Assert.Equal(1, _save.ReadBack<SmallProgressModel>().Count);
    }

    [Theory]
    [InlineData("focus loss")]
    [InlineData("pause")]
    [InlineData("quit")]
    public void Held_back_change_is_written_at_once_when_the_application_may_not_come_back(string moment)
    {
        Sample.SetLevel(1);
        // With the clock standing still this second request is held back, so it is left to the
        // leave event to put level 2 on disk.
        Sample.SetLevel(2);
        _save.Model<SmallProgressModel>().Add();

        Leave(_save, moment);

        Assert.Equal(2, _save.ReadBack<SampleProgressModel>().Level);
        Assert.Equal(1, _save.ReadBack<SmallProgressModel>().Count);
    }

    [Fact]
    public void Crash_between_writing_the_temporary_file_and_moving_it_leaves_the_previous_file_readable()
    {
        Sample.SetLevel(1);
        // A separate saver runs the first half of a save and stops before the move, as a crash
        // would. The clock has not moved, so the service itself is still holding level 2 back and
        // the real file keeps level 1.
        var saver = new DataSaver(_save.Tool, _save.Test.World.Log);
        Sample.SetLevel(2);
        var temporary = saver.WriteTemporary(Sample, ModelJson.Serialize(Sample));

        Assert.True(File.Exists(temporary));
        _save.Start();
        Assert.Equal(1, Sample.Level);
        Assert.True(_save.Test.Log.Contains("File for [SampleProgressModel] found, data applied"));

        Sample.SetLevel(3);
        Assert.Equal(3, _save.ReadBack<SampleProgressModel>().Level);
        // The left-over file does not block the next save, and is gone after it.
        Assert.False(File.Exists(temporary));
    }

    [Fact]
    public void A_link_planted_at_the_temporary_file_is_removed_not_written_through_and_its_target_left_alone()
    {
        Sample.SetLevel(1);
        var outside = Path.Combine(_save.Test.DataDirectory, "outside.txt");
        File.WriteAllText(outside, "not the game's");
        var temporary = _save.FilePath<SampleProgressModel>() + ".tmp";
        File.CreateSymbolicLink(temporary, outside);
        // Steps past the delay, so that the SetLevel below is written at once.
        _save.Clock.Advance(50);

        Sample.SetLevel(2);

        Assert.Equal("not the game's", File.ReadAllText(outside));
        Assert.Equal(2, _save.ReadBack<SampleProgressModel>().Level);
        Assert.Equal(DataFileKind.Missing, DataFile.KindAt(temporary));
        Assert.False(_save.Test.Log.Contains("Could not write"));
    }

    [Fact]
    public void A_directory_put_where_a_file_belongs_while_the_game_runs_is_moved_aside_whole_and_the_file_written()
    {
        Sample.SetLevel(1);
        var path = _save.FilePath<SampleProgressModel>();
        // The file has to go first, as a directory cannot be made under a name that a file holds.
        File.Delete(path);
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
        _save.Clock.Advance(50);

        Sample.SetLevel(4);

        Assert.Equal(4, _save.ReadBack<SampleProgressModel>().Level);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(path + ".damaged", "inside.txt")));
        Assert.Single(_save.Test.Log.Entries, e => e.Message == $"A directory stood where the file for [SampleProgressModel] belongs; it is kept as {path}.damaged and the file is written.");
        Assert.False(_save.Test.Log.Contains("Could not write"));
    }

    [Fact]
    public void A_data_directory_deleted_while_the_game_runs_is_said_once_and_every_model_written_again_by_the_next_save()
    {
        Sample.SetLevel(1);
        _save.Model<SmallProgressModel>().Add();
        // Held back, so the count of 2 exists just in memory when the directory is deleted;
        // reading 2 later shows that the rewrite takes current values and not the last written
        // ones.
        _save.Model<SmallProgressModel>().Add();
        Directory.Delete(Path.Combine(_save.Test.DataDirectory, "Data"), recursive: true);

        _save.Clock.Advance(50);
        Sample.SetLevel(2);
        _save.Clock.Advance(50);
        Sample.SetLevel(3);

        Assert.Equal(3, _save.ReadBack<SampleProgressModel>().Level);
        Assert.Equal(2, _save.ReadBack<SmallProgressModel>().Count);
        // Nothing in this test changes this model, yet its file must exist: the recovery covers
        // more than the model being saved.
        Assert.True(File.Exists(_save.FilePath<ExtendedSampleProgressModel>()));
        Assert.Single(_save.Test.Log.Entries, e => e.Message.StartsWith("The save directory ", StringComparison.Ordinal) && e.Message.EndsWith(" has gone while the game runs; it is made again and every model is written.", StringComparison.Ordinal));
        Assert.False(_save.Test.Log.Contains("Could not write"));
    }

    [Fact]
    public void A_request_that_changes_nothing_writes_nothing_and_focus_loss_pause_and_quit_still_write_what_changed()
    {
        Sample.SetLevel(1);
        _save.Model<SmallProgressModel>().Add();
        var path = _save.FilePath<SampleProgressModel>();

        // A file changed behind the game's back shows whether a request writes it.
        var untouched = SaveHarness.Record(_save.Tool.Security.Encrypt("""{"_level":7}"""));
        File.WriteAllBytes(path, untouched);
        for (var i = 0; i < 100; i++)
        {
            // A full delay passes in each round, so the clock is not what stops the write; it is
            // that the model is the same as when it was last written.
            _save.Clock.Advance(50);
            Sample.SetLevel(1);
            _save.Test.Focus(false);
            _save.Test.Pause(true);
            _save.Test.Pause(false);
            _save.Test.Focus(true);
        }

        Assert.Equal(untouched, File.ReadAllBytes(path));

        _save.Clock.Advance(50);
        Sample.SetLevel(2);
        // Held back, as is the second Add below, so the focus loss has two models to write: level
        // 3, and a count of 1 + 2 = 3.
        Sample.SetLevel(3);
        _save.Model<SmallProgressModel>().Add();
        _save.Model<SmallProgressModel>().Add();
        _save.Test.Focus(false);
        Assert.Equal((3, 3), (_save.ReadBack<SampleProgressModel>().Level, _save.ReadBack<SmallProgressModel>().Count));

        // Ten milliseconds keep the change inside the delay, leaving the write to the pause; the
        // same step is used before the quit.
        _save.Clock.Advance(10);
        Sample.SetLevel(4);
        _save.Test.Pause(true);
        Assert.Equal(4, _save.ReadBack<SampleProgressModel>().Level);

        _save.Clock.Advance(10);
        Sample.SetLevel(5);
        _save.Test.World.Quit();
        Assert.Equal(5, _save.ReadBack<SampleProgressModel>().Level);
    }

    [Theory]
    [InlineData("focus loss")]
    [InlineData("pause")]
    [InlineData("quit")]
    public void A_model_waiting_to_retry_a_failed_write_is_written_at_once_when_the_application_may_not_come_back(string moment)
    {
        using var failed = new FailedWrite();
        failed.Disk.Free();

        // Well inside the pause before the next try.
        failed.Save.Clock.Advance(10);
        Leave(failed.Save, moment);

        Assert.Equal(2, failed.Save.ReadBack<SampleProgressModel>().Level);
    }

    [Fact]
    public void Outside_focus_loss_pause_and_quit_a_failing_model_waits_out_its_pause_before_the_next_try()
    {
        using var failed = new FailedWrite();
        var (disk, save, sample) = (failed.Disk, failed.Save, failed.Sample);

        // The try at focus loss fails too, and the pause doubles to 0.1 s.
        save.Clock.Advance(10);
        sample.SetLevel(3);
        save.Test.Focus(false);
        disk.Free();
        // Now at 70 ms. The first pause would have ended at 50, but the failed try at 10 ms set a
        // new one of 100, so the next try is due at 110.
        save.Clock.Advance(60);
        save.Test.Frames();
        Assert.Equal(1, save.ReadBack<SampleProgressModel>().Level);

        // At 120 ms the pause is over, and the model's current level 3 is written rather than the
        // level 2 that first failed.
        save.Clock.Advance(50);
        save.Test.Frames();
        Assert.Equal(3, save.ReadBack<SampleProgressModel>().Level);
    }

    [Fact]
    public void On_a_full_disk_a_save_keeps_the_old_file_leaves_no_temporary_file_and_backs_off_saying_once_that_it_fails_and_once_that_it_works_again()
    {
        using var failed = new FailedWrite();
        var (disk, save) = (failed.Disk, failed.Save);

        // Tries at 0, 0.05, 0.15, 0.35, 0.75, 1.55, 3.15, 6.35 and 11.35 s: the pause doubles up to 5 s.
        for (var frame = 0; frame < 300; frame++)
        {
            // 300 frames of 50 ms make 15 s, which takes in nine tries; the tenth is due 5 s after
            // 11.35, at 16.35 s.
            save.Clock.Advance(50);
            save.Test.Frames();
        }

        Assert.Equal(1, save.ReadBack<SampleProgressModel>().Level);
        // A failed try must take its unfinished temporary file away with it.
        Assert.Empty(Directory.GetFiles(save.Tool.ModelDirectoriesPath, "*.tmp"));
        Assert.Single(save.Test.Log.Entries, e => e.Message.StartsWith("Could not write the file for [SampleProgressModel]", StringComparison.Ordinal));

        disk.Free();
        // Reaches 16.3 s, just short of the tenth try; the 50 ms after it land on 16.35 exactly.
        // Freeing the disk does not bring the try forward.
        save.Clock.Advance(1300);
        save.Test.Frames();
        Assert.Equal(1, save.ReadBack<SampleProgressModel>().Level);
        save.Clock.Advance(50);
        save.Test.Frames();

        Assert.Equal(2, save.ReadBack<SampleProgressModel>().Level);
        Assert.Single(save.Test.Log.Entries, e => e.Message.Contains("[SampleProgressModel] is written again, after 9 failed tries", StringComparison.Ordinal));
        Assert.Single(save.Test.Log.Entries, e => e.Message.StartsWith("Could not write", StringComparison.Ordinal));
    }

    [Fact]
    public void A_model_whose_writes_work_again_is_healthy_again_and_a_second_failure_is_said_and_retried_from_the_first_pause()
    {
        using var failed = new FailedWrite();
        var (disk, save, sample) = (failed.Disk, failed.Save, failed.Sample);
        disk.Free();
        Assert.Equal(2, LevelOnDiskAfter(save, 50));

        for (var level = 3; level <= 5; level++)
        {
            save.Clock.Advance(50);
            sample.SetLevel(level);
        }

        // A second failure is told, and tried again after the first pause, not the last one before the recovery.
        disk.Fill();
        save.Clock.Advance(50);
        // This write fails and its pause must be 50 ms again: 49 ms later the file still holds 5,
        // and one more lets 6 through. A pause doubled from the earlier failure would be 100.
        sample.SetLevel(6);
        disk.Free();
        Assert.Equal(5, LevelOnDiskAfter(save, 49));
        Assert.Equal(6, LevelOnDiskAfter(save, 1));
        Assert.Equal(2, save.Test.Log.Entries.Count(static e => e.Message.StartsWith("Could not write the file for [SampleProgressModel]", StringComparison.Ordinal)));
        Assert.Equal(
            ["The file for [SampleProgressModel] is written again, after 1 failed tries.", "The file for [SampleProgressModel] is written again, after 1 failed tries."],
            save.Test.Log.Entries.Where(static e => e.Message.Contains("is written again", StringComparison.Ordinal)).Select(static e => e.Message));
    }

    [Fact]
    public void Models_still_unwritten_at_quit_are_named_in_one_line_and_listed()
    {
        using var failed = new FailedWrite();
        Assert.Equal(["SampleProgressModel"], failed.Save.Service!.Unwritten);

        // The disk is still full, so a write at quit fails as well and the loss is logged as an
        // error.
        failed.Save.Test.World.Quit();

        Assert.Single(failed.Save.Test.Log.Entries, static e => e.Level == LogLevel.Error && e.Message == "At quit the files for [SampleProgressModel] could not be written: their changes since they were last written are lost.");
        Assert.Equal(["SampleProgressModel"], failed.Save.Service!.Unwritten);
    }

    [Fact]
    public void Disposed_service_writes_nothing_more()
    {
        Sample.SetLevel(1);
        Sample.SetLevel(2);
        // Level 2 is still held back here. None of the ways it could get out, a frame after the
        // delay, a focus loss or a new request, may write once the service is disposed.
        _save.Service!.Dispose();

        _save.Clock.Advance(100);
        _save.Test.Frames();
        _save.Test.Focus(false);
        Sample.SetLevel(3);

        Assert.Equal(1, _save.ReadBack<SampleProgressModel>().Level);
    }

    /// <summary>The level the file holds once the clock has moved on and a frame has run.</summary>
    private static int LevelOnDiskAfter(SaveHarness save, double milliseconds)
    {
        save.Clock.Advance(milliseconds);
        save.Test.Frames();
        return save.ReadBack<SampleProgressModel>().Level;
    }

    /// <summary>The application loses focus, pauses or quits.</summary>
    private static void Leave(SaveHarness save, string moment)
    {
        switch (moment)
        {
            case "focus loss":
                save.Test.Focus(false);
                break;
            case "pause":
                save.Test.Pause(true);
                break;
            // Quit is the default arm, so a new moment needs its own case before it is used in a
            // theory row.
            default:
                save.Test.World.Quit();
                break;
        }
    }

    /// <summary>A save on a disk that has just filled up: level 1 is on disk, and the write of level 2 has failed and waits to be tried again.</summary>
    private sealed class FailedWrite : IDisposable
    {
        /// <summary>
        /// The order matters. Level 1 has to be on disk before it fills, and the 50 ms step lets
        /// level 2 be tried at once; without it the change would be held back and no write would
        /// have failed. Disk is set by its initialiser, which runs before this body, so its path is
        /// ready.
        /// </summary>
        public FailedWrite()
        {
            Save = new SaveHarness(Disk.Path);
            Save.Start();
            Sample = Save.Model<SampleProgressModel>();
            Sample.SetLevel(1);
            Disk.Fill();
            Save.Clock.Advance(50);
            Sample.SetLevel(2);
        }

        public FailingDisk Disk { get; } = new();

        public SaveHarness Save { get; }

        public SampleProgressModel Sample { get; }

        public void Dispose()
        {
            // The save's files lie on the disk, so the harness is let go first.
            Save.Dispose();
            Disk.Dispose();
        }
    }
}
