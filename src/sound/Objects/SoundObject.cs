using System.Collections;
using Driftfleet.Engine;

namespace Pavune;

/// <summary>
/// Plays one clip at a time on the audio source of its object: fades it in, watches it to its end (fading it out
/// shortly before), then releases itself (free again, back under its pool's holder unless told to stay) and tells
/// its owner. Its routines advance once per frame with the loop's routines.
/// </summary>
public sealed class SoundObject : Behaviour, IPrefabPoolable
{
    /// <summary>Fades shorter than this set the volume at once.</summary>
    public const float MinFadeTime = 0.1f;

    private const string NoClipName = "NONE";

    private string? _id;
    private AudioClip? _clip;
    private AudioSource? _source;
    private Routine? _playingRoutine;
    private Routine? _fadeInRoutine;
    private Routine? _fadeOutRoutine;
    private bool _isPaused;
    private bool _isFree = true;
    private PrefabBasedPool? _pool;
    private float _fadeInTime;
    private float _fadeOutTime;
    private float _volume;
    private float _pitch;
    private bool _isDespawnOnFinishedPlaying = true;

    /// <summary>Raised after every release, once the object is free and back in its pool.</summary>
    public Action<SoundObject>? OnFinishedPlaying { get; set; }

    /// <summary>Whether a release puts the object back under its pool's holder.</summary>
    public bool isDespawnOnFinishedPlaying
    {
        get => _isDespawnOnFinishedPlaying;
        set => _isDespawnOnFinishedPlaying = value;
    }

    public string clipName => _clip?.Name ?? NoClipName;

    /// <summary>The audio source of this object, looked up on first use.</summary>
    public AudioSource source => _source ??= GetComponent<AudioSource>()
        ?? throw new InvalidOperationException($"The sound object on '{Name}' has no audio source beside it.");

    public string? ID => _id;

    public PrefabBasedPool? pool
    {
        get => _pool;
        set => _pool = value;
    }

    public bool IsFree() => _isFree;

    /// <summary>Prepares the next clip: the object takes the id as its name; the source starts silent from the beginning.</summary>
    public void Setup(string id, AudioClip clip, float volume, float fadeInTime, float fadeOutTime, AudioMixerGroup? mixer, float pitch)
    {
        _id = id;
        _clip = clip;
        SceneObject.Name = id;
        var audioSource = source;
        audioSource.Volume = 0f;
        audioSource.Time = 0f;
        audioSource.OutputAudioMixerGroup = mixer;
        _volume = volume;
        _pitch = pitch;
        _fadeInTime = fadeInTime;
        _fadeOutTime = fadeOutTime;
    }

    public void Play()
    {
        var audioSource = source;
        audioSource.Clip = _clip;
        SceneObject.SetActive(true);
        audioSource.Pitch = _pitch;
        _isPaused = false;
        _fadeInRoutine = StartRoutine(FadeRoutine(_fadeInTime, _volume));
        audioSource.Play();
        _isFree = false;
        _playingRoutine = StartRoutine(PlayingRoutine());
    }

    public void Pause()
    {
        if (_source is null)
        {
            return;
        }

        _isPaused = true;
        _source.Pause();
    }

    public void Resume()
    {
        if (_source is null)
        {
            return;
        }

        _source.UnPause();
        _isPaused = false;
    }

    /// <summary>Fades out over the fade-out time and releases; nothing while not playing.</summary>
    public void Stop()
    {
        if (_playingRoutine is null)
        {
            return;
        }

        StartRoutine(StopRoutine());
    }

    public void TestPlay() => Play();

    /// <summary>Moves the volume to <paramref name="value"/> along a smooth step; below <see cref="MinFadeTime"/> at once.</summary>
    public IEnumerator FadeRoutine(float fadeTime, float value)
    {
        var audioSource = source;
        if (fadeTime < MinFadeTime)
        {
            audioSource.Volume = value;
            yield break;
        }

        var start = audioSource.Volume;
        var step = FadeStep(fadeTime);
        var t = 0f;
        while (t < 1f)
        {
            var s = Math.Clamp(t, 0f, 1f);
            audioSource.Volume = start + (value - start) * (3f * s * s - 2f * s * s * s);
            yield return null;

            // A fade that began in a frame of no length takes its step from the first frame that has one.
            if (step <= 0f)
            {
                step = FadeStep(fadeTime);
            }

            t += step;
        }

        audioSource.Volume = value;
    }

    /// <summary>Watches the clip to its end, fading it out once when the fade-out time before the end is reached; a paused clip is kept.</summary>
    public IEnumerator PlayingRoutine()
    {
        yield return null;
        var audioSource = source;
        var length = _clip?.Length ?? 0f;
        var fadedOut = false;
        while (true)
        {
            if (!fadedOut && audioSource.Time >= length - _fadeOutTime)
            {
                // Once only: a clip still playing after its fade-out is watched to its end, not faded again. The
                // fade-out takes over from a fade-in still under way, so the two never write the volume in turn.
                fadedOut = true;
                StopRoutine(_fadeInRoutine);
                _fadeOutRoutine = StartRoutine(FadeRoutine(_fadeOutTime, 0f));
                yield return _fadeOutRoutine;
            }

            if (!audioSource.IsPlaying && !_isPaused)
            {
                break;
            }

            yield return null;
        }

        Release(stopped: false);
    }

    public IEnumerator StopRoutine()
    {
        StopRoutine(_playingRoutine);
        EndFades();
        yield return StartRoutine(FadeRoutine(_fadeOutTime, 0f));
        Release(stopped: true);
    }

    /// <summary>A stop and a release end the fades that are under way, so none writes to a clip played after it.</summary>
    private void EndFades()
    {
        StopRoutine(_fadeInRoutine);
        StopRoutine(_fadeOutRoutine);
        _fadeInRoutine = null;
        _fadeOutRoutine = null;
    }

    private float FadeStep(float fadeTime) => World.Time.UnscaledDeltaTime / fadeTime;

    private void Release(bool stopped)
    {
        var audioSource = source;
        if (stopped)
        {
            audioSource.Stop();
            audioSource.Pitch = 1f;
        }

        EndFades();
        audioSource.Clip = null;
        audioSource.Time = 0f;
        _playingRoutine = null;
        _isFree = true;
        _isPaused = false;
        _volume = 0f;
        if (_isDespawnOnFinishedPlaying)
        {
            _pool?.Despawn(SceneObject);
        }

        OnFinishedPlaying?.Invoke(this);
    }
}
