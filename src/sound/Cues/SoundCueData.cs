using Driftfleet.Engine;
using Pavune.Model;

namespace Pavune;

/// <summary>What a cue plays: the resolved items with their categories and category volumes (same index), the template and the fades.</summary>
public struct SoundCueData
{
    public SoundItem[] sounds;
    public CategoryItem[] categoriesForSounds;

    /// <summary>Each category's volume as it was when the request was made.</summary>
    public float[] categoryVolumes;

    public Template audioPrefab;
    public float fadeInTime;
    public float fadeOutTime;

    /// <summary>Informational: the sound object applies the same threshold itself.</summary>
    public bool isFadeIn;

    /// <summary>Informational: the sound object applies the same threshold itself.</summary>
    public bool isFadeOut;

    public bool isLooped;
}
