namespace Driftfleet.Engine;

/// <summary>
/// Plays one clip. While playing, the position advances by the unscaled frame time times <see cref="Pitch"/>;
/// at the clip's end the source stops and rewinds, unless it loops. A paused source keeps its position and
/// plays on from there when resumed.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _time;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Speed of playback; 0 or below holds the position.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>The playback position in seconds, from 0 to the clip's length.</summary>
    public float Time
    {
        get => _time;
        set => _time = Math.Clamp(value, 0f, Clip?.Length ?? 0f);
    }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Plays the clip from the current position; without a clip nothing happens.</summary>
    public void Play()
    {
        if (Clip is null || IsDestroyed)
        {
            return;
        }

        IsPaused = false;
        if (!IsPlaying)
        {
            IsPlaying = true;
            World.Audio.Started(this);
        }
    }

    public void Pause()
    {
        if (!IsPlaying)
        {
            return;
        }

        IsPaused = true;
        Halt();
    }

    /// <summary>Plays on from where <see cref="Pause"/> left off.</summary>
    public void UnPause()
    {
        if (IsPaused)
        {
            Play();
        }
    }

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        IsPaused = false;
        _time = 0f;
        Halt();
    }

    internal void Advance(float unscaledDelta)
    {
        var clip = Clip;
        if (clip is null)
        {
            Stop();
            return;
        }

        if (Pitch <= 0f)
        {
            return;
        }

        _time += unscaledDelta * Pitch;
        if (_time < clip.Length)
        {
            return;
        }

        if (Loop && clip.Length > 0f)
        {
            _time %= clip.Length;
            return;
        }

        Stop();
    }

    internal override void Detached() => Stop();

    private void Halt()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            World.Audio.Stopped(this);
        }
    }
}
