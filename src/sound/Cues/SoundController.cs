using System.Globalization;
using Driftfleet.Engine;
using Pavune.Model;

namespace Pavune;

/// <summary>
/// The one entry point for sounds: resolves a request's names through the sound database, takes a free cue and a
/// free sound object and hands back a detachable handle. The database is checked when the controller wakes: a
/// category without a sound-object template and an item without clips are refused there, with an error, and never
/// resolved.
/// </summary>
public sealed class SoundController : Behaviour
{
    private const int DefaultCueRoom = 10;

    private static readonly string[] TestSequenceNames = ["Test", "Test1", "Test2"];

    internal Template? _defaultPrefab;
    internal SoundControllerData? _database;
    internal int _initialCueManagerSize = DefaultCueRoom;

    private readonly HashSet<object> _refused = new(ReferenceEqualityComparer.Instance);
    private PrefabObjectPool _pool = null!;
    private CueManager _cueManager = null!;

    public Template defaultPrefab
    {
        set => _defaultPrefab = value;
    }

    /// <summary>A handle on what started, or null when nothing resolves: no name, an unknown or muted named category, or no playable item.</summary>
    public ISoundCue? Play(PlaySoundSettings settings)
    {
        if (settings.soundCueProxy is not null)
        {
            return PlaySoundCue(settings);
        }

        if (settings.names is null && string.IsNullOrEmpty(settings.name))
        {
            return null;
        }

        var single = settings.name!;
        var names = settings.names is { } many ? many : new ReadOnlySpan<string>(in single);
        var tag = _database!.soundTags.GetTagIDByName(settings.tagName);
        var items = new List<SoundItem>();
        var categories = new List<CategoryItem>();
        var volumes = new List<float>();
        Template? template;
        if (string.IsNullOrEmpty(settings.categoryName))
        {
            template = _defaultPrefab;
            foreach (var name in names)
            {
                if (FindInAnyCategory(name, tag) is var (item, category))
                {
                    Append(item, category);
                }
            }
        }
        else
        {
            var category = FindCategory(settings.categoryName);
            if (category is null || _refused.Contains(category))
            {
                return null;
            }

            template = category.usingDefaultPrefab ? _defaultPrefab : category.audioObjectPrefab;
            foreach (var name in names)
            {
                if (!category.isMute && FindItem(category, name) is { } item && PassesTag(item, tag))
                {
                    Append(item, category);
                }
            }
        }

        if (items.Count == 0 || template is null)
        {
            return null;
        }

        var cue = _cueManager.GetSoundCue();
        cue.AudioObject = TakeSoundObject(template, settings.parent);
        var proxy = new SoundCueProxy(cue, World.Log);
        proxy.Play(new SoundCueData
        {
            sounds = [.. items],
            categoriesForSounds = [.. categories],
            categoryVolumes = [.. volumes],
            audioPrefab = template,
            fadeInTime = settings.fadeInTime,
            fadeOutTime = settings.fadeOutTime,
            isFadeIn = settings.fadeInTime >= SoundObject.MinFadeTime,
            isFadeOut = settings.fadeOutTime >= SoundObject.MinFadeTime,
            isLooped = settings.isLooped,
        });
        return proxy;

        void Append(SoundItem item, CategoryItem category)
        {
            items.Add(item);
            categories.Add(category);
            volumes.Add(category.categoryVolume);
        }
    }

    public void StopAll(bool shouldCallOnEndCallback) => _cueManager.StopAllCues(shouldCallOnEndCallback);

    /// <summary>Mutes or unmutes every category of that name; a playing item plays on, later items of the category are skipped.</summary>
    public void SetMute(string categoryName, bool value)
    {
        foreach (var category in _database?.items ?? [])
        {
            if (category.name == categoryName)
            {
                category.isMute = value;
            }
        }
    }

    /// <summary>
    /// Replays a handle that <see cref="Play"/> returned, on a fresh cue, with the request's fades and looping. A
    /// cue the handle held before is not stopped. Any other handle is refused with an error.
    /// </summary>
    public SoundCueProxy? PlaySoundCue(PlaySoundSettings settings)
    {
        if (settings.soundCueProxy is not SoundCueProxy proxy)
        {
            World.Log.Error("Only a handle that the sound controller handed out can be replayed.");
            return null;
        }

        var data = proxy.Data;
        var cue = _cueManager.GetSoundCue();
        cue.AudioObject = TakeSoundObject(data.audioPrefab, settings.parent);
        proxy.SoundCue = cue;
        data.fadeInTime = settings.fadeInTime;
        data.fadeOutTime = settings.fadeOutTime;
        data.isFadeIn = settings.fadeInTime >= SoundObject.MinFadeTime;
        data.isFadeOut = settings.fadeOutTime >= SoundObject.MinFadeTime;
        data.isLooped = settings.isLooped;
        proxy.Play(data);
        return proxy;
    }

    public void Test() => PlayAndLog(Request("Test", null, isLooped: false));

    public void TestLoop() => PlayAndLog(Request("Test", null, isLooped: true));

    public void TestSequence() => PlayAndLog(Request(string.Empty, TestSequenceNames, isLooped: false));

    public void TestSequenceLooped() => PlayAndLog(Request(string.Empty, TestSequenceNames, isLooped: true));

    public void TestSequence2TimesPlay()
    {
        var cue = PlayAndLog(Request(string.Empty, TestSequenceNames, isLooped: false));
        if (cue is null)
        {
            return;
        }

        var replay = default(PlaySoundSettings);
        replay.soundCueProxy = cue;
        cue.OnPlayCueEnded += _ => Play(replay);
    }

    protected override void OnWake()
    {
        _pool = GetComponent<PrefabObjectPool>()
            ?? throw new InvalidOperationException($"The sound controller on '{Name}' needs a prefab object pool beside it.");
        _cueManager = new CueManager(_initialCueManagerSize);
        LoadDatabase();
    }

    private static PlaySoundSettings Request(string name, string[]? names, bool isLooped)
    {
        var settings = default(PlaySoundSettings);
        settings.Init();
        settings.name = name;
        settings.names = names;
        settings.isLooped = isLooped;
        return settings;
    }

    private static bool PassesTag(SoundItem item, int tag) => tag == -1 || item.tagID == tag;

    private ISoundCue? PlayAndLog(PlaySoundSettings settings)
    {
        var cue = Play(settings);
        if (cue is not null)
        {
            World.Log.Info(cue.ID.ToString(CultureInfo.InvariantCulture));
        }

        return cue;
    }

    /// <summary>Refuses, with an error each, the categories that have no template and the items that have no clips.</summary>
    private void LoadDatabase()
    {
        if (_database is null)
        {
            World.Log.Error($"The sound controller on '{Name}' has no sound database; nothing will play.");
            _database = new SoundControllerData();
            return;
        }

        if (_defaultPrefab is null)
        {
            World.Log.Error($"The sound controller on '{Name}' has no default sound-object template; requests without a category are refused.");
        }

        foreach (var category in _database.items ?? [])
        {
            if ((category.usingDefaultPrefab ? _defaultPrefab : category.audioObjectPrefab) is null)
            {
                _refused.Add(category);
                World.Log.Error($"Sound category \"{category.name}\" has no sound-object template; it is refused.");
                continue;
            }

            foreach (var item in category.soundItems ?? [])
            {
                if (item.clips is not { Length: > 0 })
                {
                    _refused.Add(item);
                    World.Log.Error($"Sound item \"{item.name}\" of category \"{category.name}\" has no clips; it is refused.");
                }
            }
        }
    }

    /// <summary>The first item of that name, of the first category in order that is usable, not muted and whose item passes the tag.</summary>
    private (SoundItem Item, CategoryItem Category)? FindInAnyCategory(string name, int tag)
    {
        foreach (var category in _database!.items ?? [])
        {
            if (category.isMute || _refused.Contains(category))
            {
                continue;
            }

            if (FindItem(category, name) is { } item && PassesTag(item, tag))
            {
                return (item, category);
            }
        }

        return null;
    }

    private CategoryItem? FindCategory(string name)
    {
        foreach (var category in _database!.items ?? [])
        {
            if (category.name == name)
            {
                return category;
            }
        }

        return null;
    }

    private SoundItem? FindItem(CategoryItem category, string name)
    {
        foreach (var item in category.soundItems ?? [])
        {
            if (item.name == name && !_refused.Contains(item))
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>A free sound object of the template, placed at the origin of a parent that still exists.</summary>
    private SoundObject TakeSoundObject(Template template, Transform? parent)
    {
        var sceneObject = _pool.GetFreeObject(template)!;
        if (parent.Exists())
        {
            sceneObject.Transform.SetParent(parent, worldPositionStays: false);
        }

        return sceneObject.GetComponent<SoundObject>()
            ?? throw new InvalidOperationException($"Template '{template.Name}' has no sound object on its root.");
    }
}
