using Driftfleet.Engine;

namespace Driftfleet.View;

/// <summary>
/// Turns the world's playing sources into start and stop events by comparing frames, and keeps the events of the
/// last two seconds, so a page that skips frames still hears every start.
/// </summary>
internal sealed class SoundWatch
{
    private const int KeptFrames = 120;

    private HashSet<AudioSource> _playing = [];
    private HashSet<AudioSource> _next = [];
    private readonly Queue<SoundEvent> _recent = new();
    private long _sequence;

    /// <summary>Replaces what <paramref name="into"/> holds with the kept events, oldest first.</summary>
    public void CopyRecent(List<SoundEvent> into)
    {
        into.Clear();
        foreach (var sound in _recent)
        {
            into.Add(sound);
        }
    }

    public void Update(World world)
    {
        var frame = world.Time.FrameCount;
        _next.Clear();
        var playing = world.Audio.Playing;
        for (var i = 0; i < playing.Count; i++)
        {
            var source = playing[i];
            if (source.Clip is { } clip)
            {
                _next.Add(source);
                if (!_playing.Contains(source))
                {
                    _recent.Enqueue(new SoundEvent(++_sequence, frame, true, clip.Name, source.Volume, source.Loop));
                }
            }
        }

        foreach (var source in _playing)
        {
            if (!_next.Contains(source))
            {
                _recent.Enqueue(new SoundEvent(++_sequence, frame, false, source.Clip?.Name ?? string.Empty, 0f, false));
            }
        }

        (_playing, _next) = (_next, _playing);
        while (_recent.TryPeek(out var oldest) && oldest.Frame <= frame - KeptFrames)
        {
            _recent.Dequeue();
        }
    }
}
