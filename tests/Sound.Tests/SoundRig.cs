/*
 * Gives the sound tests a ready controller in a test world, along with short builders for
 * categories, items and play requests. The two short constructors wrap their categories in a
 * database and hand over to the third, which creates the world and then instantiates the
 * controller from a template built on the spot. Tests start sounds through Play or the controller,
 * advance time through Test and inspect results through Objects and Busy. Disposing the rig
 * disposes its world.
 */
using Driftfleet.Engine;
using Driftfleet.Testing;
using Pavune.Model;

namespace Pavune.Tests;

/// <summary>
/// A test world with one sound controller over a database the test lays out. Sound objects come from two
/// templates: the controller's default and "Voice", which categories can name as their own.
/// </summary>
internal sealed class SoundRig : IDisposable
{
    public SoundRig(params CategoryItem[] categories)
        : this(new SoundControllerData { items = categories })
    {
    }

    public SoundRig(IRandomSource random, params CategoryItem[] categories)
        : this(new SoundControllerData { items = categories }, random: random)
    {
    }

    /// <summary>
    /// The controller has woken by the time this returns, so load errors are already logged and
    /// later changes to the database come after that check.
    /// </summary>
    public SoundRig(SoundControllerData database, bool withDefaultTemplate = true, IRandomSource? random = null)
    {
        Test = new TestWorld(random: random);
        Database = database;
        var defaultTemplate = withDefaultTemplate ? Default : null;
        // The database and default template are assigned inside the build callback because the
        // controller checks them as it wakes; setting them on the finished instance would be too
        // late.
        var controller = Test.World.Instantiate(new Template("SoundController", root =>
        {
            root.AddComponent<PrefabObjectPool>();
            var sound = root.AddComponent<SoundController>();
            sound._database = database;
            sound._defaultPrefab = defaultTemplate;
        }));
        Controller = controller.GetComponent<SoundController>()!;
    }

    /// <summary>
    /// Shared by all rigs, which works because a template only describes what to build; each world
    /// makes its own objects from it.
    /// </summary>
    public static Template Default { get; } = SoundObjectTemplate("Sfx");

    public static Template Voice { get; } = SoundObjectTemplate("Voice");

    public TestWorld Test { get; }

    public World World => Test.World;

    public SoundController Controller { get; }

    public SoundControllerData Database { get; }

    /// <summary>Every sound object made so far, active or parked.</summary>
    public List<SoundObject> Objects => World.FindObjectsOfType<SoundObject>(includeInactive: true);

    /// <summary>
    /// Evaluated anew on each enumeration, so the result follows the clock; take an array to keep a
    /// snapshot across later steps.
    /// </summary>
    public IEnumerable<SoundObject> Busy => Objects.Where(o => !o.IsFree());

    /// <summary>Unscaled seconds since the world started.</summary>
    public float Time() => World.Time.UnscaledTime;

    public static CategoryItem Category(string name, params SoundItem[] items) => new() { name = name, soundItems = items };

    /// <summary>
    /// Both settings are needed: with the default switched off and no template given, the
    /// controller refuses the category.
    /// </summary>
    public static CategoryItem OwnCategory(string name, params SoundItem[] items) =>
        new() { name = name, soundItems = items, usingDefaultPrefab = false, audioObjectPrefab = Voice };

    /// <summary>An item with one clip of the same name.</summary>
    public static SoundItem Item(string name, float length = 1f, float volume = 1f, int tag = -1) =>
        new() { name = name, clips = [new AudioClip(name, length)], volume = volume, tagID = tag };

    public static PlaySoundSettings Request(string name, float fadeIn = 0f, float fadeOut = 0f, bool looped = false)
    {
        var settings = default(PlaySoundSettings);
        // Must come before the assignments, so that the arguments have the last word over anything
        // it sets.
        settings.Init();
        settings.name = name;
        settings.fadeInTime = fadeIn;
        settings.fadeOutTime = fadeOut;
        settings.isLooped = looped;
        return settings;
    }

    public static PlaySoundSettings Sequence(params string[] names)
    {
        var settings = Request(string.Empty);
        // A list with entries takes precedence over the single name, so only these items are
        // played, in the given order.
        settings.names = names;
        return settings;
    }

    /// <summary>
    /// Fails at once when nothing resolves, sparing callers a null check. Tests that expect null
    /// call the controller directly.
    /// </summary>
    public ISoundCue Play(PlaySoundSettings settings) => Controller.Play(settings) ?? throw new InvalidOperationException("nothing resolved");

    public void Dispose() => Test.Dispose();

    private static Template SoundObjectTemplate(string name) => new(name, root =>
    {
        root.AddComponent<AudioSource>();
        root.AddComponent<SoundObject>();
    });
}
