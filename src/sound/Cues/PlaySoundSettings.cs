using Driftfleet.Engine;

namespace Pavune;

/// <summary>
/// A play request, passed by value. Its zero value is a valid request as much as one reset by <see cref="Init"/>.
/// </summary>
public struct PlaySoundSettings
{
    /// <summary>The item to play when <see cref="names"/> is null.</summary>
    public string? name;

    /// <summary>Items to play one after another; when set, <see cref="name"/> is ignored.</summary>
    public string[]? names;

    /// <summary>When set, the sound object is placed under it.</summary>
    public Transform? parent;

    /// <summary>Seconds; applies to the last item of the sequence only.</summary>
    public float fadeInTime;

    /// <summary>Seconds; applies to the last item, at its natural end and when the cue is stopped during it.</summary>
    public float fadeOutTime;

    /// <summary>When not empty, only this category is searched.</summary>
    public string? categoryName;

    public bool isLooped;

    /// <summary>When set, the request replays this handle's items instead of resolving names.</summary>
    public ISoundCue? soundCueProxy;

    /// <summary>When it names a known tag, only items of that tag qualify.</summary>
    public string? tagName;

    public void Init()
    {
        name = string.Empty;
        names = null;
        parent = null;
        fadeInTime = 0f;
        fadeOutTime = 0f;
        categoryName = string.Empty;
        isLooped = false;
        soundCueProxy = null;
        tagName = string.Empty;
    }
}
