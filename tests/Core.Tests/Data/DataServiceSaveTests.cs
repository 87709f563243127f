using Core.Services.Data.Service;
using Core.Tests.Fixtures;

namespace Core.Tests.Data;

public sealed class DataServiceSaveTests : IDisposable
{
    private readonly SaveHarness _save = new();

    public DataServiceSaveTests() => _save.Start();

    public void Dispose() => _save.Dispose();

    private SampleProgressModel Sample => _save.Model<SampleProgressModel>();

    [Fact]
    public void Change_held_back_by_the_saving_delay_reaches_the_file_once_the_delay_has_passed()
    {
        Sample.SetLevel(1);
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
        Sample.SetLevel(2);
        _save.Model<SmallProgressModel>().Add();

        switch (moment)
        {
            case "focus loss":
                _save.Test.Focus(false);
                break;
            case "pause":
                _save.Test.Pause(true);
                break;
            default:
                _save.Test.World.Quit();
                break;
        }

        Assert.Equal(2, _save.ReadBack<SampleProgressModel>().Level);
        Assert.Equal(1, _save.ReadBack<SmallProgressModel>().Count);
    }

    [Fact]
    public void Crash_between_writing_the_temporary_file_and_moving_it_leaves_the_previous_file_readable()
    {
        Sample.SetLevel(1);
        var saver = new DataSaver(_save.Tool);
        Sample.SetLevel(2);
        var temporary = saver.WriteTemporary(Sample);

        Assert.True(File.Exists(temporary));
        _save.Start();
        Assert.Equal(1, Sample.Level);
        Assert.True(_save.Test.Log.Contains("File for [SampleProgressModel] found, data applied"));

        Sample.SetLevel(3);
        Assert.Equal(3, _save.ReadBack<SampleProgressModel>().Level);
        Assert.False(File.Exists(temporary));
    }

    [Fact]
    public void File_that_cannot_be_written_is_logged_and_written_once_it_can_be()
    {
        var path = _save.FilePath<SampleProgressModel>();
        Directory.CreateDirectory(path);

        Sample.SetLevel(4);

        Assert.True(_save.Test.Log.Contains("Could not write the file for [SampleProgressModel]"));
        Directory.Delete(path);
        _save.Clock.Advance(50);
        _save.Test.Frames();
        Assert.Equal(4, _save.ReadBack<SampleProgressModel>().Level);
    }

    [Fact]
    public void Disposed_service_writes_nothing_more()
    {
        Sample.SetLevel(1);
        Sample.SetLevel(2);
        _save.Service!.Dispose();

        _save.Clock.Advance(100);
        _save.Test.Frames();
        _save.Test.Focus(false);
        Sample.SetLevel(3);

        Assert.Equal(1, _save.ReadBack<SampleProgressModel>().Level);
    }
}
