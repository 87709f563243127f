using Driftfleet.Engine;

namespace Pavune.Model;

/// <summary>A named sound: one of its clips is drawn each time it plays, with a fixed or drawn volume and pitch.</summary>
[Serializable]
public sealed class SoundItem
{
    public string? name;

    /// <summary>-1: no tag.</summary>
    public int tagID = -1;

    public AudioMixerGroup? mixer;

    /// <summary>At least one clip; an item without clips is refused when its controller loads the database.</summary>
    public AudioClip[]? clips;

    public bool isRandomPitch;
    public CustomRange pitchRange = new();
    public bool isRandomVolume;
    public CustomRange volumeRange = new();
    public float volume = 1f;
}
