using Driftfleet.Engine;

namespace Pavune;

/// <summary>
/// Plays a sequence of resolved items, one after another, on one borrowed sound object. Only the last item fades.
/// A cue is free exactly when it is not playing; every release raises <see cref="OnPlayKilled"/>, which lets the
/// cue manager clear the callbacks and detach the handle.
/// </summary>
public sealed class SoundCue : ISoundCue
{
    private int _currentItem;
    private SoundCueData _data;
    private SoundCueProxy? _currentProxy;

    // Counts plays, so that an end notification whose handler stopped or restarted the cue goes no further.
    private int _plays;

    private readonly Action<SoundObject> _onFinishedPlaying;

    public SoundCue()
        : this(0)
    {
    }

    public SoundCue(int id)
    {
        ID = id;
        _onFinishedPlaying = OnFinishedPlaying_handler;
    }

    public Action<string>? OnPlayEnded { get; set; }

    public Action<SoundCue>? OnPlayCueEnded { get; set; }

    /// <summary>Raised at every release with the cue and the handle it played for.</summary>
    public Action<SoundCue, SoundCueProxy?>? OnPlayKilled { get; set; }

    public SoundObject? AudioObject { get; set; }

    public SoundCueData Data => _data;

    public bool IsPlaying { get; set; }

    public int ID { get; set; }

    public static AudioClip GetRandomClip(AudioClip[] clips, IRandomSource random)
    {
        ArgumentNullException.ThrowIfNull(clips);
        ArgumentNullException.ThrowIfNull(random);
        return clips[random.Range(0, clips.Length)];
    }

    /// <summary>Plays the first item that is not muted; when every item is muted nothing plays and the sound object goes back to its pool.</summary>
    public void Play(SoundCueData data)
    {
        var audioObject = AudioObject ?? throw new InvalidOperationException($"Sound cue {ID} has no sound object to play on.");
        _plays++;
        _data = data;
        audioObject.isDespawnOnFinishedPlaying = !data.isLooped;
        audioObject.OnFinishedPlaying = _onFinishedPlaying;
        if (TryPlayNext())
        {
            IsPlaying = true;
            return;
        }

        // Nothing started: give the object back and detach the handle, so neither is held by a cue that is free.
        audioObject.OnFinishedPlaying = null;
        audioObject.pool?.Despawn(audioObject.SceneObject);
        Release(raiseCueEnded: false);
    }

    /// <summary>Plays for <paramref name="proxy"/>: the handle the next release detaches.</summary>
    public void Play(SoundCueData data, SoundCueProxy proxy)
    {
        if (_currentProxy != proxy)
        {
            // Taken inside another handle's end notification: that handle's callbacks go with it, not to this play.
            OnPlayEnded = null;
            OnPlayCueEnded = null;
        }

        _currentProxy = proxy;
        Play(data);
    }

    /// <summary>From the current item on, plays the first whose category is not muted; false when none is left.</summary>
    public bool TryPlayNext()
    {
        var next = _currentItem;
        while (next < _data.sounds.Length && _data.categoriesForSounds[next].isMute)
        {
            next++;
        }

        if (next >= _data.sounds.Length)
        {
            return false;
        }

        _currentItem = next;
        PlayCurrentItem();
        _currentItem++;
        return true;
    }

    /// <summary>Draws volume, pitch and clip, in that order, and starts the item on the sound object.</summary>
    public void PlayCurrentItem()
    {
        var audioObject = AudioObject ?? throw new InvalidOperationException($"Sound cue {ID} has no sound object to play on.");
        var random = audioObject.World.Random;
        var index = _currentItem;
        var item = _data.sounds[index];
        var volume = (item.isRandomVolume ? item.volumeRange.GetRandomRange(random) : item.volume) * _data.categoryVolumes[index];
        var pitch = item.isRandomPitch ? item.pitchRange.GetRandomRange(random) : 1f;
        var clip = GetRandomClip(item.clips ?? [], random);
        var isLast = index == _data.sounds.Length - 1;
        audioObject.Setup(
            item.name ?? string.Empty,
            clip,
            volume,
            isLast ? _data.fadeInTime : 0f,
            isLast ? _data.fadeOutTime : 0f,
            item.mixer,
            pitch);
        audioObject.Play();
    }

    /// <summary>An item has played to its end: tell the owner, then play the next one, start the loop again or end.</summary>
    public void OnFinishedPlaying_handler(SoundObject obj)
    {
        var play = _plays;
        OnPlayEnded?.Invoke(_data.sounds[_currentItem - 1].name ?? string.Empty);
        if (!IsPlaying || play != _plays)
        {
            return;
        }

        if (_currentItem >= _data.sounds.Length)
        {
            if (!_data.isLooped)
            {
                Stop(true);
                return;
            }

            _currentItem = 0;
        }

        if (!TryPlayNext())
        {
            Stop(true);
        }
    }

    public void Pause() => AudioObject?.Pause();

    public void Resume() => AudioObject?.Resume();

    /// <summary>Fades the current item out over its fade-out time and frees the cue at once; raises the cue's end only with the flag.</summary>
    public void Stop(bool shouldCallOnFinishedCue)
    {
        if (!IsPlaying)
        {
            return;
        }

        if (AudioObject is { } audioObject)
        {
            audioObject.OnFinishedPlaying = null;
            audioObject.Stop();
        }

        IsPlaying = false;
        Release(shouldCallOnFinishedCue);
    }

    private void Release(bool raiseCueEnded)
    {
        AudioObject = null;
        _currentItem = 0;

        // Noted before the end handler runs: the cue is free by now, so a sound the handler starts may land on it.
        var proxy = _currentProxy;
        var killed = OnPlayKilled;
        OnPlayKilled = null;
        var play = _plays;
        if (raiseCueEnded)
        {
            OnPlayCueEnded?.Invoke(this);
        }

        if (play != _plays && _currentProxy != proxy)
        {
            // Another handle's sound took the cue: the cue and its callbacks are that sound's now; only the ended handle lets go.
            if (proxy?.SoundCue == this)
            {
                proxy.SoundCue = null;
            }

            return;
        }

        // A handle that replayed itself here is detached all the same, so its replay plays out of its reach.
        _currentProxy = null;
        killed?.Invoke(this, proxy);
    }
}
