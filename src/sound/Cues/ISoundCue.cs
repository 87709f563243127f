namespace Pavune;

/// <summary>A handle on what a play request started: pause, resume and stop it and be told when it ends.</summary>
public interface ISoundCue
{
    /// <summary>Raised with the name of each item that has played to its end.</summary>
    Action<string>? OnPlayEnded { get; set; }

    /// <summary>Raised with the cue when its sequence ends or it is stopped with the flag set.</summary>
    Action<SoundCue>? OnPlayCueEnded { get; set; }

    SoundObject? AudioObject { get; set; }

    SoundCueData Data { get; }

    bool IsPlaying { get; }

    int ID { get; }

    void Play(SoundCueData data);

    void Pause();

    void Resume();

    void Stop(bool shouldCallOnFinishedCue);
}
