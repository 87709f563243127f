/*
 * Builds the world the sound tests run in and tears it down again. The constructor starts the hub
 * on that world, stores an optional sound preference, creates a sound controller over a small clip
 * database, binds it, and only then spawns the two components that are injected with it. Tests
 * fire signals on Bus, let time pass through Test and read the sounding objects from Playing.
 */
using Core;
using Core.Services.SignalBus;
using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Testing;
using Driftfleet.Testing.Support;
using Pavune;
using Pavune.Model;
using Quellora.Audio;

namespace Quellora.Tests.Audio;

/// <summary>
/// A world with the service hub's signal bus, a sound controller bound in the project container and the two audio
/// components injected from it. The fight clips are long enough to outlast a 7 s timeline unless a test shortens the
/// soldiers' one.
/// </summary>
internal sealed class AudioRig : IDisposable
{
    private readonly Core.Core _hub;

    public AudioRig(float soldiersLength = 20f, bool withWeapon = true, int? soundPreference = null)
    {
        _hub = new HubBuilder().Signals().Build(World);
        // Null leaves the preference unset. A given value is stored before AudioController is
        // spawned, so it is already there when that component starts.
        if (soundPreference is { } stored)
        {
            World.Preferences.SetInt(AudioController.SoundPreference, stored);
        }

        var items = new List<SoundItem> { Item("PickUp", 1f), Item("FightSoldiers", soldiersLength) };
        if (withWeapon)
        {
            items.Add(Item("FightWeapon", 20f));
        }

        var database = new SoundControllerData { items = [new CategoryItem { name = "SFX", soundItems = [.. items] }] };
        Controller = World.Instantiate(new Template("SoundController", root =>
        {
            root.AddComponent<PrefabObjectPool>();
            var controller = root.AddComponent<SoundController>();
            controller._database = database;
            controller._defaultPrefab = SoundContent.CreateSoundObjectTemplate();
        })).GetComponent<SoundController>()!;
        // The binding has to precede the two spawns, because the components get the controller
        // from this container.
        World.ProjectContainer().BindInstance(Controller);
        Unit = Test.Spawn<SoundUnit>("SoundUnit");
        Audio = Test.Spawn<AudioController>("AudioController");
    }

    public TestWorld Test { get; } = new();

    public World World => Test.World;

    public SoundController Controller { get; }

    public SoundUnit Unit { get; }

    public AudioController Audio { get; }

    public ISignalBusService Bus => _hub.SignalBusService;

    /// <summary>
    /// Inactive objects are searched too and only IsFree decides, so a pooled object counts by its
    /// use and not by its active state. Each read searches the world again.
    /// </summary>
    public List<SoundObject> Playing => World.FindObjectsOfType<SoundObject>(includeInactive: true).FindAll(o => !o.IsFree());

    public SoundObject? PlayingOf(string item) => Playing.Find(o => o.ID == item);

    public void Dispose()
    {
        _hub.Dispose();
        Test.Dispose();
        CoreBootstrap.ResetInstance();
    }

    private static SoundItem Item(string name, float length) => new() { name = name, clips = [new AudioClip(name, length)] };
}
