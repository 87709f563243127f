using System.Text;
using System.Text.Json;
using Driftfleet.Content;
using Driftfleet.Testing;
using Driftfleet.View.Wire;
using Pavune;

namespace Driftfleet.View.Tests;

/// <summary>
/// What a page is sent of the game's sounds played through the sound controller over the shipped database: each
/// play under one id from start to stop (in the sound example scene), its volume as it fades, pauses, and a whole frame for a page that joins.
/// </summary>
public sealed class SoundWireTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly FrameCapture _capture = new();
    private readonly SoundController _controller;

    public SoundWireTests()
    {
        GameContent.Install(_test.World);
        _test.LoadScene("SoundExample");
        _test.Frames();
        _controller = _test.World.FindObjectsOfType<SoundController>().Single();
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void The_music_fades_in_on_the_wire_and_out_to_its_stop_under_one_id()
    {
        var page = new PageStream();
        Send(page);
        // As the example panel plays its music: from the music category, fading in over 1 s and out over 2 s, looped.
        var request = Request("Ballade");
        (request.categoryName, request.fadeInTime, request.fadeOutTime, request.isLooped) = ("Music", 1f, 2f, true);
        var music = _controller.Play(request)!;
        var events = Events(page, frames: 90);

        // The music's volume is its item's times its category's 0.6; it rises from 0 over the second of its fade.
        var start = Assert.Single(events, static e => e.On == true);
        Assert.Equal(("Ballade", 0d), (start.Clip, start.Volume));
        var rise = events.Where(e => e.Id == start.Id && e.On is null).Select(static e => e.Volume).ToList();
        Assert.True(rise.Count > 30, $"a fade a frame at a time, not {rise.Count} steps");
        Assert.Equal(rise.Order(), rise);
        Assert.Equal(0.6, rise[^1]);
        Assert.True(rise[rise.Count / 2] is > 0.1 and < 0.5, "halfway up halfway through");

        music.Stop(true);
        var fall = Events(page, frames: 150);
        Assert.All(fall, e => Assert.Equal(start.Id, e.Id));
        Assert.Equal(fall.Select(static e => e.Volume).OrderDescending(), fall.Select(static e => e.Volume));
        Assert.Equal((false, 0d), (fall[^1].On, fall[^1].Volume));
        Assert.True(fall.Count > 60, "a fade-out of two seconds");
    }

    [Fact]
    public void The_looped_music_starts_again_as_a_new_sound_when_its_clip_ends()
    {
        var page = new PageStream();
        Send(page);
        var request = Request("Ballade");
        request.isLooped = true;
        _controller.Play(request);

        // The piece is 38.4 s long.
        var events = Events(page, frames: 60 * 39).Where(static e => e.On is not null).ToList();
        Assert.Equal([(true, 1), (false, 1), (true, 2)], events.Select(static e => (e.On == true, e.Id)));
        Assert.All(events, static e => Assert.Equal("Ballade", e.Clip));
    }

    [Fact]
    public void A_page_that_joins_hears_what_plays_from_where_it_is_and_a_pause_plays_on_from_where_it_paused()
    {
        var first = new PageStream();
        Send(first);
        var coins = _controller.Play(Request("Coins"))!;
        var music = _controller.Play(Request("Ballade"))!;
        _test.Seconds(0.8f);

        // The coins have rung out; the music is 0.8 s in.
        var joined = Events(new PageStream(), frames: 1);
        var playing = Assert.Single(joined);
        Assert.Equal((true, "Ballade"), (playing.On, playing.Clip));
        Assert.InRange(playing.At, 0.8, 0.85);
        Assert.False(coins.IsPlaying);

        Events(first, frames: 1);
        music.Pause();
        var paused = Events(first, frames: 60);
        music.Resume();
        paused.AddRange(Events(first, frames: 2));
        Assert.Equal([(false, playing.Id), (true, playing.Id + 1)], paused.Select(static e => (e.On == true, e.Id)));
        Assert.Equal(playing.At, paused[1].At, 1);
    }

    private static PlaySoundSettings Request(string name)
    {
        var settings = default(PlaySoundSettings);
        settings.Init();
        settings.name = name;
        return settings;
    }

    private string Send(PageStream page)
    {
        var frame = _capture.Capture(_test.World);
        Assert.True(frame.TryLease(out var lease));
        using (lease)
        {
            var text = Encoding.UTF8.GetString(page.Write(lease).Span);
            frame.Retire();
            return text;
        }
    }

    /// <summary>The sound events of the next frames a page is sent, each frame stepped.</summary>
    private List<Sound> Events(PageStream page, int frames)
    {
        var events = new List<Sound>();
        for (var i = 0; i < frames; i++)
        {
            _test.Frames();
            using var message = JsonDocument.Parse(Send(page));
            if (message.RootElement.TryGetProperty("snd", out var sounds))
            {
                events.AddRange(sounds.EnumerateArray().Select(static e => new Sound(
                    e.GetProperty("i").GetInt32(),
                    e.TryGetProperty("on", out var on) ? on.GetBoolean() : null,
                    e.TryGetProperty("clip", out var clip) ? clip.GetString() : null,
                    e.GetProperty("vol").GetDouble(),
                    e.TryGetProperty("at", out var at) ? at.GetDouble() : 0d)));
            }
        }

        return events;
    }

    private sealed record Sound(int Id, bool? On, string? Clip, double Volume, double At);
}
