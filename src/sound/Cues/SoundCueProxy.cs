using Driftfleet.Engine;

namespace Pavune;

/// <summary>
/// The handle callers receive. While a cue is attached it forwards to it; once that cue is released the handle is
/// detached and answers with fixed values: no callbacks, no sound object, not playing, ID -999.
/// </summary>
public sealed class SoundCueProxy : ISoundCue
{
    public const int DetachedID = -999;

    private readonly Log _log;
    private SoundCue? _soundCue;
    private SoundCueData _data;

    public SoundCueProxy(SoundCue soundCue, Log log)
    {
        _soundCue = soundCue;
        _log = log;
    }

    /// <summary>The attached cue; null once detached.</summary>
    public SoundCue? SoundCue
    {
        get => _soundCue;
        set => _soundCue = value;
    }

    public Action<string>? OnPlayEnded
    {
        get => _soundCue?.OnPlayEnded;
        set
        {
            if (_soundCue is not null)
            {
                _soundCue.OnPlayEnded = value;
            }
        }
    }

    public Action<SoundCue>? OnPlayCueEnded
    {
        get => _soundCue?.OnPlayCueEnded;
        set
        {
            if (_soundCue is not null)
            {
                _soundCue.OnPlayCueEnded = value;
            }
        }
    }

    public SoundObject? AudioObject
    {
        get => _soundCue?.AudioObject;
        set
        {
            if (_soundCue is not null)
            {
                _soundCue.AudioObject = value;
            }
        }
    }

    /// <summary>The data of the last play or replay, also once detached.</summary>
    public SoundCueData Data => _data;

    public bool IsPlaying => _soundCue?.IsPlaying ?? false;

    public int ID => _soundCue?.ID ?? DetachedID;

    public void Play(SoundCueData data)
    {
        _data = data;
        if (_soundCue is null)
        {
            _log.Error("NO SOUND CUE to play!!!");
            return;
        }

        _soundCue.Play(data, this);
    }

    public void Pause()
    {
        if (_soundCue is null)
        {
            _log.Error("NO SOUND CUE to pause!!!");
            return;
        }

        _soundCue.Pause();
    }

    public void Resume()
    {
        if (_soundCue is null)
        {
            _log.Error("NO SOUND CUE to Resume!!!");
            return;
        }

        _soundCue.Resume();
    }

    public void Stop(bool shouldCallOnFinishedCue)
    {
        if (_soundCue is null)
        {
            _log.Error("NO SOUND CUE to Stop!!!");
            return;
        }

        _soundCue.Stop(shouldCallOnFinishedCue);
    }
}
