using Driftfleet.Engine;

namespace Driftfleet.View.Wire;

/// <summary>
/// Turns the world's playing sources into start, stop and volume events by comparing frames, and keeps the events
/// of the last two seconds, so a page that skips frames still hears every change. It also knows each source playing
/// now as its start at the position it has reached, which is what a whole frame tells a page.
/// </summary>
internal sealed class SoundWatch
{
    private const int KeptFrames = 120;
    private const int VolumeDigits = 2;

    // Each playing source's start, its volume and position kept up to date.
    private Dictionary<AudioSource, SoundEvent> _playing = [];
    private Dictionary<AudioSource, SoundEvent> _next = [];
    private readonly Queue<SoundEvent> _recent = new();
    private long _sequence;
    private int _lastId;

    /// <summary>Replaces what <paramref name="into"/> holds with the kept events, oldest first.</summary>
    public void CopyRecent(List<SoundEvent> into)
    {
        into.Clear();
        foreach (var sound in _recent)
        {
            into.Add(sound);
        }
    }

    /// <summary>Replaces what <paramref name="into"/> holds with a start for each source playing now, where it is now.</summary>
    public void CopyPlaying(List<SoundEvent> into)
    {
        into.Clear();
        foreach (var sound in _playing.Values)
        {
            into.Add(sound);
        }

        // Oldest first, as the events went.
        into.Sort(static (a, b) => a.Sequence.CompareTo(b.Sequence));
    }

    public void Update(World world)
    {
        var frame = world.Time.FrameCount;
        _next.Clear();
        var playing = world.Audio.Playing;
        for (var i = 0; i < playing.Count; i++)
        {
            var source = playing[i];
            if (source.Clip is not { } clip)
            {
                continue;
            }

            if (_playing.TryGetValue(source, out var was) && !Restarted(was, source, clip))
            {
                if (WireText.Scale(was.Volume, VolumeDigits) != WireText.Scale(source.Volume, VolumeDigits))
                {
                    _recent.Enqueue(new SoundEvent(++_sequence, frame, SoundEventKind.Volume, was.Id, was.Clip, source.Volume, was.Loop));
                }

                _next[source] = was with { Volume = source.Volume, Position = source.Time };
                continue;
            }

            if (was.Clip is not null)
            {
                Stopped(was, frame);
            }

            var start = new SoundEvent(++_sequence, frame, SoundEventKind.Started, ++_lastId, clip.Name, source.Volume, source.Loop, source.Time);
            _recent.Enqueue(start);
            _next[source] = start;
        }

        foreach (var (source, was) in _playing)
        {
            if (!_next.ContainsKey(source))
            {
                Stopped(was, frame);
            }
        }

        (_playing, _next) = (_next, _playing);
        while (_recent.TryPeek(out var oldest) && oldest.Frame <= frame - KeptFrames)
        {
            _recent.Dequeue();
        }
    }

    // Stopped and played again between two frames: another clip, or a position that did not go on (a source that
    // loops by itself wraps, and one that holds its pitch at 0 stands still).
    private static bool Restarted(in SoundEvent was, AudioSource source, AudioClip clip) =>
        !string.Equals(was.Clip, clip.Name, StringComparison.Ordinal) || (!source.Loop && source.Pitch > 0f && source.Time <= was.Position);

    private void Stopped(in SoundEvent was, long frame) =>
        _recent.Enqueue(new SoundEvent(++_sequence, frame, SoundEventKind.Stopped, was.Id, was.Clip, 0f, false));
}
