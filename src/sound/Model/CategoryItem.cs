using Driftfleet.Engine;

namespace Pavune.Model;

/// <summary>A named group of sound items with its volume, its sound-object template and a run-time mute.</summary>
[Serializable]
public sealed class CategoryItem
{
    /// <summary>Matched by exact, case-sensitive equality.</summary>
    public string? name;

    /// <summary>Searched in array order.</summary>
    public SoundItem[]? soundItems;

    /// <summary>Used only when <see cref="usingDefaultPrefab"/> is false.</summary>
    public Template? audioObjectPrefab;

    public bool usingDefaultPrefab = true;
    public float categoryVolume = 1f;
    public bool foldOutSoundItems;
    public string soundsSearchName = "";

    /// <summary>Muted categories are skipped when names are resolved and when a playing sequence advances.</summary>
    public bool isMute;
}
