/*
 * Checks the playback model of an audio source, whose position moves on as the test world's time
 * is stepped. Each test starts from one source with a two-second clip, and the expected positions
 * and ends follow from that length. The tests cover pitch, looping, pausing, value limits and
 * destruction.
 */
using Driftfleet.Testing;

namespace Driftfleet.Engine.Tests;

public sealed class AudioModelTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly AudioSource _source;

    public AudioModelTests()
    {
        _source = _test.World.CreateObject("Speaker").AddComponent<AudioSource>();
        _source.Clip = new AudioClip("Shot", 2f);
    }

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Half a second passes in each row, so pitch 2 gives 1. The last row stops game time with
    /// scale 0, yet the position still reaches 0.5 * 0.5 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(2f, 1f, 1f)]
    [InlineData(0.5f, 0f, 0.25f)]
    public void The_position_advances_by_unscaled_time_times_pitch(float pitch, float timeScale, float expected)
    {
        _test.World.Time.TimeScale = timeScale;
        _source.Pitch = pitch;
        _source.Play();

        _test.Seconds(0.5f);

        Assert.True(_source.IsPlaying);
        Assert.Equal(expected, _source.Time, 3);
    }

    [Fact]
    public void A_source_stops_and_rewinds_at_the_clips_end_unless_it_loops()
    {
        _source.Play();
        // Just past the two-second clip, so the source has reached its end.
        _test.Seconds(2.1f);
        Assert.False(_source.IsPlaying);
        Assert.Equal(0f, _source.Time);

        _source.Loop = true;
        _source.Play();
        _test.Seconds(2.5f);
        Assert.True(_source.IsPlaying);
        // After 2.5 s a looping source has wrapped once and stands at 2.5 - 2 = 0.5.
        Assert.Equal(0.5f, _source.Time, 2);
    }

    [Fact]
    public void Pause_holds_the_position_and_resume_plays_on_from_it()
    {
        _source.Play();
        _test.Seconds(0.5f);
        _source.Pause();
        // This second must not count: the position is still 0.5 afterwards, and resuming for one
        // more second gives 1.5.
        _test.Seconds(1f);

        Assert.False(_source.IsPlaying);
        Assert.True(_source.IsPaused);
        Assert.Equal(0.5f, _source.Time, 3);

        _source.UnPause();
        _test.Seconds(1f);
        Assert.True(_source.IsPlaying);
        Assert.Equal(1.5f, _source.Time, 3);

        _source.Stop();
        Assert.False(_source.IsPlaying);
        Assert.Equal(0f, _source.Time);
        // Stop ends the pause as well, so there is nothing left to resume.
        _source.UnPause();
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void Values_stay_in_range_and_a_source_without_a_clip_does_not_play()
    {
        // Each value is set out of range and must be clamped: volume to 1, time to the clip's
        // length of 2, listener volume to 0.
        _source.Volume = 3f;
        _source.Time = 9f;
        _test.World.Audio.Listener.Volume = -1f;

        Assert.Equal(1f, _source.Volume);
        Assert.Equal(2f, _source.Time);
        Assert.Equal(0f, _test.World.Audio.Listener.Volume);

        _source.Clip = null;
        _source.Play();
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void A_destroyed_source_stops()
    {
        _source.Play();
        _test.World.Destroy(_source.SceneObject);

        _test.Frames(2);

        // The component can still be read after its object is destroyed, and has to report that it
        // stopped.
        Assert.False(_source.IsPlaying);
    }
}
