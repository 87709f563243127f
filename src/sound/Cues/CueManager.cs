namespace Pavune;

/// <summary>Every cue ever made, in creation order; cues are reused when free and never dropped, so each keeps its ID.</summary>
public sealed class CueManager
{
    private readonly List<SoundCue> _soundCues;
    private readonly Action<SoundCue, SoundCueProxy?> _onPlayKilled;

    public CueManager()
        : this(0)
    {
    }

    public CueManager(int initialSize)
    {
        _soundCues = new List<SoundCue>(Math.Max(0, initialSize));
        _onPlayKilled = OnPlayKilled_handler;
    }

    public SoundCue GetSoundCue()
    {
        var cue = FindFreeCue();
        cue.OnPlayKilled += _onPlayKilled;
        return cue;
    }

    /// <summary>The first cue that is not playing, or a new one whose ID is the number of cues before it.</summary>
    public SoundCue FindFreeCue()
    {
        foreach (var cue in _soundCues)
        {
            if (!cue.IsPlaying)
            {
                return cue;
            }
        }

        var created = new SoundCue(_soundCues.Count);
        _soundCues.Add(created);
        return created;
    }

    /// <summary>Stops every playing cue in list order. By index: an end handler may start cues meanwhile.</summary>
    public void StopAllCues(bool shouldCallOnEndCallback)
    {
        for (var i = 0; i < _soundCues.Count; i++)
        {
            if (_soundCues[i].IsPlaying)
            {
                _soundCues[i].Stop(shouldCallOnEndCallback);
            }
        }
    }

    public void OnPlayKilled_handler(SoundCue cue, SoundCueProxy? proxy)
    {
        ArgumentNullException.ThrowIfNull(cue);
        cue.OnPlayEnded = null;
        cue.OnPlayCueEnded = null;
        cue.OnPlayKilled = null;
        if (proxy is not null)
        {
            proxy.SoundCue = null;
        }
    }
}
